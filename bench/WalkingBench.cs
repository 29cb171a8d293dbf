using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>
/// Cost and allocation of one frame of the real game scene while the character walks: the mouse holds a drag that
/// circles the press point, so every frame the joystick steers, the mover turns and steps, the ground checks probe
/// the deck and the camera follows.
/// </summary>
public sealed class WalkingBench : IBenchmark
{
    private const int FramesPerRound = 300;
    private static readonly Vector2 PressPoint = new(540, 1200);

    public string Name => "walking";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        host.Step(120);
        // The interval save writes the whole record every 30 s; the save bench measures it, so it stays out of the frame.
        SaveManager.Instance.autoSaveInterval = 0f;

        var hands = new InputScript(host.Engine.Input, touch: false);
        hands.Press(PressPoint);
        host.Step();
        int frame = 0;
        void WalkingFrame()
        {
            // 80 pixels out turning a little each frame: a brisk walk in a circle about two metres wide.
            float angle = frame++ * 0.02f;
            hands.DragTo(PressPoint + 80f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            host.Step();
        }
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var before = character.Position;
        for (int i = 0; i < 300; i++) WalkingFrame();
        // A check that the frames below are walking ones: the character has left where it stood.
        report.Line("walked away from the start in the warm-up", Vector3.Distance(before, character.Position), "m");

        report.Line($"walking frame, median of {BenchReport.Rounds} rounds", BenchReport.SettledMicroseconds(FramesPerRound, WalkingFrame), "µs");
        report.Line("walking frame, allocated", BenchReport.BytesPerRun(FramesPerRound, WalkingFrame), "bytes");
    }
}
