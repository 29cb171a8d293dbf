namespace Driftwood.Bench;

/// <summary>
/// What a held, moving drag costs per frame once warm: the pointer circles the press point, so every frame the
/// provider reports an update, the joystick works out a direction and speed, and a listener takes the steering
/// vector. Run for the game's joystick on a touch screen and with a mouse, and for every input manager at once
/// (each with a provider of its own), which covers the variants' sums too.
/// </summary>
public sealed class InputBench : IBenchmark
{
    private const int FramesPerRound = 600;
    private static readonly Vector2 Centre = new(540, 700);

    public string Name => "input";

    private sealed class Listener
    {
        public Vector3 steering;
        public void Take(Vector3 v) => steering = v;
    }

    public void Run(BenchReport report)
    {
        Measure(report, "joystick, finger", touch: true, everyManager: false);
        Measure(report, "joystick, mouse", touch: false, everyManager: false);
        Measure(report, "all managers, finger", touch: true, everyManager: true);
    }

    private static void Measure(BenchReport report, string label, bool touch, bool everyManager)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var listener = new Listener();
        var joystick = Place<ClassicInputProvider, CharacterControlInputManager>(scene);
        joystick.dynamicJoystick = true;
        joystick.OnTouchUpdate += listener.Take;
        if (everyManager)
        {
            Place<MultiTouchInputProvider, VelkInputManager>(scene).OnTouchUpdate += listener.Take;
            Place<ClassicInputProvider, ContinuousDynamicJoystickInputManager>(scene).joystickMaxDistance = 100f;
            Place<ClassicInputProvider, DirectFollowInputManager>(scene);
            Place<ClassicInputProvider, SmoothFollowInputManager>(scene);
            Place<ClassicInputProvider, TollamInputManager>(scene);
        }

        var hands = new InputScript(host.Engine.Input, touch);
        hands.Press(Centre);
        host.Step();
        int frame = 0;
        void HeldMovingFrame()
        {
            // A finger circling 150 pixels out: beyond the rim, so the dynamic centre is dragged every frame.
            float angle = frame++ * 0.05f;
            hands.DragTo(Centre + 150f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            host.Step();
        }
        for (int i = 0; i < 120; i++) HeldMovingFrame();

        report.Line($"{label}: frame, median of {BenchReport.Rounds} rounds", BenchReport.SettledMicroseconds(FramesPerRound, HeldMovingFrame), "µs");
        report.Line($"{label}: allocated per frame", BenchReport.BytesPerRun(FramesPerRound, HeldMovingFrame), "bytes");
        if (listener.steering == Vector3.Zero) throw new InvalidOperationException("the drag never reached the joystick");
    }

    private static TManager Place<TProvider, TManager>(Scene scene) where TProvider : AInputProvider, new() where TManager : AInputManager, new()
    {
        var obj = new SceneObject(typeof(TManager).Name);
        if (obj.AddComponent<TProvider>() is MultiTouchInputProvider multi) multi.canTouch = true;
        var manager = obj.AddComponent<TManager>();
        manager.SetCanGetInput(true);
        scene.Add(obj);
        return manager;
    }
}
