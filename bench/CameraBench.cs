using Tessory.Utilities;
using static CameraFollow;

namespace Driftwood.Bench;

/// <summary>
/// What the following camera costs per frame once warm, while the character walks in a circle (so it turns and the
/// lean moves too): locked to a blended pose whose blend position drifts, and changing mode every second, so a
/// blend between two poses is always running. A frame here is the whole engine frame of a scene that holds only the
/// character and the camera.
/// </summary>
public sealed class CameraBench : IBenchmark
{
    private const int FramesPerRound = 600;

    public string Name => "camera";

    public void Run(BenchReport report)
    {
        Measure(report, "locked to a blended pose", modeChanges: false);
        Measure(report, "changing mode every second", modeChanges: true);
    }

    private static void Measure(BenchReport report, string label, bool modeChanges)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var character = scene.CreateObject("Character").Transform;
        var obj = new SceneObject("Main Camera");
        var follow = obj.AddComponent<CameraFollow>();
        follow.camera = obj.AddComponent<Camera>();
        follow.target = character;
        follow.followDatas = [Blended(), Plain(new Vector3(0f, 2f, -5f), 15f)];
        scene.Add(obj);

        int frame = 0;
        void WalkingFrame()
        {
            float angle = frame * 0.02f;
            character.Position = 3f * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            character.Forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            follow.followDatas[0].blendT = 0.5f + 0.5f * MathF.Sin(frame * 0.01f);
            if (modeChanges && frame % 60 == 0)
                follow.ChangeCameraMode(follow.cameraMode == CameraMode.AboveWater ? CameraMode.UnderWater : CameraMode.AboveWater, 1f);
            frame++;
            host.Step();
        }
        for (int i = 0; i < 120; i++) WalkingFrame();

        report.Line($"{label}: frame, median of {BenchReport.Rounds} rounds", BenchReport.SettledMicroseconds(FramesPerRound, WalkingFrame), "µs");
        report.Line($"{label}: allocated per frame", BenchReport.BytesPerRun(FramesPerRound, WalkingFrame), "bytes");
        // Every pose stands several units from the character; at its own place the camera would not have followed.
        if (Vector3.Distance(follow.Transform.Position, character.Position) < 4f) throw new InvalidOperationException("the camera did not follow the character");
    }

    private static FollowData Blended() => new()
    {
        useBlending = true,
        leanDirection = Vector3.UnitX,
        followOffsets =
        [
            new(new Vector3(0f, 6f, -10f), new Vector3(20f, 0f, 0f)),
            new(new Vector3(0f, 8f, -12f), new Vector3(24f, 0f, 0f)),
            new(new Vector3(0f, 12f, -14f), new Vector3(34f, 0f, 0f)),
        ],
    };

    private static FollowData Plain(Vector3 position, float pitch) => new()
    {
        followOffset = new TransformData(position, new Vector3(pitch, 0f, 0f)),
        leanDirection = Vector3.UnitX,
    };
}
