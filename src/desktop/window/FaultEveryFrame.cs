namespace Driftwood.Desktop;

/// <summary>
/// A developer check (--fault-every-frame): a component that throws in every frame, kept across scene loads, to
/// show in the real window that a failing component neither stops the game nor loses the save.
/// </summary>
internal sealed class FaultEveryFrame : Component
{
    public static void AddTo(Engine engine)
    {
        var obj = engine.Scenes.Active.CreateObject("Fault every frame");
        obj.AddComponent<FaultEveryFrame>();
        obj.KeepOnSceneLoad();
    }

    protected override void OnUpdate() => throw new InvalidOperationException("A deliberate failure (--fault-every-frame).");
}
