using Driftwood.Game;

namespace Driftwood.Bench;

/// <summary>
/// Cost and allocation of one frame of the real game scene while the character walks: the mouse holds a drag that
/// circles the press point, so every frame the joystick steers, the mover turns and steps, the ground checks probe
/// the deck and the camera follows; the frame also builds the render list, as the window does. Run for rafts of 5, 10 and 20 layers, as a new player finds them (the layers
/// past the second hidden) and with every layer shown.
/// </summary>
public sealed class WalkingBench : IBenchmark
{
    private const int FramesPerRound = 300;
    private static readonly Vector2 PressPoint = new(540, 1200);

    public string Name => "walking";

    public void Run(BenchReport report)
    {
        foreach (int layers in new[] { 5, 10, 20 })
        {
            Measure(report, layers, showAll: false);
            Measure(report, layers, showAll: true);
        }
    }

    private static void Measure(BenchReport report, int layers, bool showAll)
    {
        var host = GameSceneRun.Start(layers, settleFrames: 120);
        if (showAll)
            foreach (var layer in LevelManagerRaft.Instance!.CurrentLevel!.raftLayers) layer.ToggleActivatePieces(true);
        string label = $"{layers} layers, {(showAll ? "all shown" : "new player")}";

        var engine = host.Engine;
        var list = new RenderList();
        float aspect = engine.Screen.Width / (float)engine.Screen.Height;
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
            list.Build(engine, engine.RenderWorld.MainCamera, aspect);
        }
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var before = character.Position;
        for (int i = 0; i < 300; i++) WalkingFrame();
        // A check that the frames below are walking ones: the character has left where it stood.
        report.Line($"{label}: walked away in the warm-up", Vector3.Distance(before, character.Position), "m");
        report.Line($"{label}: walking frame", BenchReport.SettledMicroseconds(FramesPerRound, WalkingFrame), "µs");
        report.Line($"{label}: walking frame, allocated", BenchReport.BytesPerRun(FramesPerRound, WalkingFrame), "bytes");
        report.Line($"{label}: solid batches drawn", list.Opaque.Length, "draws");
        report.Line($"{label}: sprites drawn", list.Sprites.Length, "sprites");
    }
}
