namespace Driftwood.Game.Tests.Harvest;

/// <summary>
/// A headless scene built by a test's own builder, so every component's creation step runs after the whole scene is
/// in place, as in the game. Fixed frames (0.05 s by default) and a seeded generator.
/// </summary>
internal sealed class BuiltScene
{
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Engine.Scenes.Active;

    public BuiltScene(Action<Scene> build, float frameTime = 0.05f, int seed = 3)
    {
        Host = new HeadlessHost(seed: seed, frameTime: frameTime);
        Host.Engine.Scenes.Register(1, "Scenes/Test.scene", build);
        Host.Engine.Scenes.Load(1);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}
