namespace Driftwood.Game;

/// <summary>The main camera, looking down at the raft from behind at a fixed distance.</summary>
public static class CameraBuilder
{
    public static readonly Vector3 Target = new(0f, 2.2f, 0.8f);
    public const float Distance = 14f;
    public const float Pitch = 24f;
    public const float Yaw = 0f;
    public const float FieldOfView = 60f;
    /// <summary>Far enough to see across the whole sea disc.</summary>
    public const float FarClipPlane = SeaBuilder.Radius * 2f;

    public static Camera Build(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var rotation = Rotations.FromEuler(Pitch, Yaw, 0f);
        obj.Transform.SetPositionAndRotation(Target - Vector3.Transform(Vector3.UnitZ, rotation) * Distance, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.farClipPlane = FarClipPlane;
        return camera;
    }
}
