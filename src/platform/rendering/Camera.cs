namespace Driftwood.Platform;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    /// <summary>One flat <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective view from its object along its forward (+Z), with +X to the right of the picture and +Y up.
/// Screen points are pixels with the origin at the bottom left; viewport points run from (0, 0) at the
/// bottom left to (1, 1) at the top right, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of the running engine (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? Main => Engine.CurrentOrNull?.RenderWorld.MainCamera;

    public int PixelWidth => Engine.Screen.Width;
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>Width over height of the picture.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space: the inverse of the camera's position and rotation, ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>A ray from the near plane through a pixel (origin bottom left; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 pixel) => ViewportPointToRay(ScreenToViewportPoint(pixel));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var local = LocalDirection(viewport.X, viewport.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>Viewport x and y of a world point, z its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Aspect);

    /// <summary>The same for a picture of another width over height than the screen's.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float z = local.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(0.5f + 0.5f * local.X / (depth * tan * aspect), 0.5f + 0.5f * local.Y / (depth * tan), z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport x, y and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = LocalDirection(viewport.X, viewport.Y) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 pixel) => ViewportToWorldPoint(ScreenToViewportPoint(pixel) with { Z = pixel.Z });

    public Vector3 ScreenToViewportPoint(Vector3 pixel) => new(pixel.X / PixelWidth, pixel.Y / PixelHeight, pixel.Z);

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    private Vector3 LocalDirection(float vx, float vy)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector3((vx * 2f - 1f) * tan * Aspect, (vy * 2f - 1f) * tan, 1f);
    }

    protected internal override void OnEnabled() => Engine.RenderWorld.Add(this);
    protected internal override void OnDisabled() => Engine.RenderWorld.Remove(this);
}
