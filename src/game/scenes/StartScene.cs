namespace Driftwood.Game;

/// <summary>The first scene a host loads. Until the start-up services exist it only hands over to the game scene.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("StartSceneLoader").AddComponent<StartSceneLoader>();
    }
}

/// <summary>Loads the game scene on its first frame.</summary>
public sealed class StartSceneLoader : Component
{
    protected override void OnStart() => Engine.Scenes.LoadAsync(GameScenes.GameSceneIndex);
}
