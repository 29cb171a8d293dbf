namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// The start scene's SDK object: it creates the persistent SDK object, hands it the settings asset and its own
/// children (the service adapters), and loads the game scene when the SDK's start-up has ended.
/// </summary>
public sealed class VantorInitializer : Component
{
    /// <summary>Build index of the scene the start-up hands over to; set in the scene.</summary>
    public int nextSceneBuildIndex = -1;

    /// <summary>The settings asset; set in the scene.</summary>
    public VantorConfigObject? vantorConfigObject;

    private Vantor? _instance;

    protected override void OnCreated()
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        Vantor.VantorConfigObject = vantorConfigObject;
        _instance = Vantor.Instance;
        // Subscribed on creation, not at start: the SDK object may start first, and in the editor its sequence ends
        // within that start, so a later subscription would never hear the end and the game scene would never load.
        _instance.onSdkInitializationEnd.AddListener(OnSdkInitializationEnd);
        Log.Info(_instance.Name);
    }

    protected override void OnStart()
    {
        if (_instance == null) return;
        while (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(_instance.Transform, worldPositionStays: true);
    }

    protected override void OnDestroyed() => _instance?.onSdkInitializationEnd.RemoveListener(OnSdkInitializationEnd);

    private void OnSdkInitializationEnd()
    {
        Log.Info(Name + "OnSdkInitializationEnd");
        if (nextSceneBuildIndex < 0)
        {
            Log.Error(Name + ": no next scene is set, so the start-up stays on this scene");
            return;
        }
        Engine.Scenes.LoadAsync(nextSceneBuildIndex);
    }
}
