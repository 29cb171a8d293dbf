namespace Tessory.Utilities;

/// <summary>Hands out the scene's flying messages from a pool and shows them a little off the point asked for.</summary>
public class FlyingMessageManager : Singleton<FlyingMessageManager>
{
    /// <summary>Set in the scene.</summary>
    public Pool<FlyingMessage> pool = new();
    public Vector3 showOffset;
    public string defaultText = "";

    protected override void OnStart() => pool.Initialize();

    /// <summary>Shows a message; when every message is busy and the pool may not grow, this one is dropped.</summary>
    public void ShowFlyingMessage(string text, Vector3 point)
    {
        var message = pool.GetNextObject();
        if (message == null) return;
        message.Show(text, point + showOffset);
    }

    public void ShowFlyingMessage(Vector3 point) => ShowFlyingMessage(defaultText, point);
}
