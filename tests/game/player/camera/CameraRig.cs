using Tessory.Utilities;

namespace Driftwood.Game.Tests.Character;

/// <summary>
/// A headless engine with a character and a camera that follows it. Each mode has a pose of its own: the raft
/// shot from above and behind, the underwater shot closer and lower, the two tutorial shots elsewhere. No lean
/// unless a test asks for one.
/// The poses are the rig's own rather than the camera builder's, far apart, so each test can tell which one applies.
/// </summary>
internal sealed class CameraRig
{
    public static readonly TransformData AboveWater = new(new Vector3(0f, 8f, -12f), new Vector3(24f, 0f, 0f));
    public static readonly TransformData UnderWater = new(new Vector3(0f, 2f, -5f), new Vector3(15f, 0f, 0f));
    public static readonly TransformData CutTree = new(new Vector3(3f, 6f, -4f), new Vector3(40f, 330f, 0f));
    public static readonly TransformData Dive = new(new Vector3(-3f, 12f, -9f), new Vector3(50f, 20f, 0f));

    public HeadlessHost Host { get; } = new(seed: 1);
    public Engine Engine => Host.Engine;
    public Scene Scene => Engine.Scenes.Active;
    public Transform Character { get; }
    public CameraFollow Follow { get; }
    public Transform CameraTransform => Follow.Transform;

    /// <param name="startMode">The mode the scene starts the camera in.</param>
    /// <param name="cameraPlace">Where the camera object stands in the scene before it starts.</param>
    public CameraRig(CameraFollow.CameraMode startMode = CameraFollow.CameraMode.AboveWater, Vector3? cameraPlace = null,
        Action<CameraFollow>? configure = null)
    {
        Character = Scene.CreateObject("Character").Transform;
        Character.Position = new Vector3(1f, 0.3f, 2f);

        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = cameraPlace ?? new Vector3(0f, 20f, -20f);
        var camera = obj.AddComponent<Camera>();
        Follow = obj.AddComponent<CameraFollow>();
        Follow.camera = camera;
        Follow.target = Character;
        Follow.cameraMode = startMode;
        Follow.followDatas = [Data(AboveWater), Data(UnderWater), Data(CutTree), Data(Dive)];
        configure?.Invoke(Follow);
        Scene.Add(obj);
    }

    public static CameraFollow.FollowData Data(TransformData pose) => new() { followOffset = new TransformData(pose) };

    public CameraFollow.FollowData DataOf(CameraFollow.CameraMode mode) => Follow.followDatas[(int)mode];

    /// <summary>Where the camera stands at a pose of the character's current place.</summary>
    public Vector3 PoseOf(TransformData pose) => Character.Position + pose.position;

    /// <summary>Steps one frame, after moving the character by <paramref name="walk"/>.</summary>
    public void Frame(Vector3 walk = default)
    {
        Character.Position += walk;
        Host.Step();
    }

    public void Frames(int count, Vector3 walk = default)
    {
        for (int i = 0; i < count; i++) Frame(walk);
    }

    public IEnumerable<string> Errors => Host.LogLines.Texts(LogLevel.Error);

    /// <summary>Angles compared as rotations, so 0 and 360 are the same.</summary>
    public static void SameRotation(Vector3 expectedEuler, Transform actual, float degrees = 0.05f) =>
        Assert.True(Rotations.Angle(Rotations.FromEuler(expectedEuler), actual.Rotation) <= degrees,
            $"expected {expectedEuler}, got {actual.EulerAngles}");
}
