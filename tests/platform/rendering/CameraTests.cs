/*
 * Checks how a camera turns screen and viewport positions into world rays and points and back, and
 * how the main camera and main light are chosen. The projection tests take a fresh host and a
 * placed camera from MakeCamera and mostly compare vectors through MeshTests.AssertClose, since
 * rotation and projection leave rounding error. The main camera test changes enabled flags and
 * active states one after another in a single scene, so each assertion there depends on the steps
 * before it.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class CameraTests
{
    private static (HeadlessHost Host, Camera Camera) MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return (host, camera);
    }

    [Fact]
    public void Screen_centre_looks_forward_and_the_bottom_left_pixel_looks_left_and_down()
    {
        var (host, camera) = MakeCamera(new Vector3(0f, 5f, -10f), Vector3.Zero);
        var screen = host.Engine.Screen;

        var centre = camera.ScreenPointToRay(new Vector3(screen.Width / 2f, screen.Height / 2f, 0f));
        MeshTests.AssertClose(Vector3.UnitZ, centre.Direction);
        // Rays start on the near plane and not at the camera itself, so the expected origin lies
        // nearClipPlane further along +Z than -10.
        MeshTests.AssertClose(new Vector3(0f, 5f, -10f + camera.nearClipPlane), centre.Origin);

        var corner = camera.ScreenPointToRay(Vector3.Zero);
        Assert.True(corner.Direction.X < 0f && corner.Direction.Y < 0f && corner.Direction.Z > 0f);
        // The top edge of the picture is half the vertical field of view above forward.
        var top = camera.ScreenPointToRay(new Vector3(screen.Width / 2f, screen.Height, 0f));
        // MakeCamera defaults to a 60 degree field of view, and half of it is the expected 30.
        // Screen Y grows upwards, so Height is the top edge.
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * Rotations.Rad2Deg, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 1f, 4f)]
    [InlineData(35f, 20f, 0f, -2f, -6f, 8f)]
    [InlineData(60f, 180f, 10f, 1f, -9f, -6f)]
    public void World_to_viewport_and_back_round_trip(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var (_, camera) = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(pitch, yaw, roll), 50f);
        // The offset is in camera space, and the 6 units forward keep the point in front of the
        // camera in each row: the third row's z of -6 gives a depth of -1.2 + 6 = 4.8.
        var world = camera.Transform.Position + camera.Transform.TransformDirection(new Vector3(x, y, z) * 0.2f + Vector3.UnitZ * 6f);

        var viewport = camera.WorldToViewportPoint(world);
        Assert.True(viewport.Z > 0f);
        MeshTests.AssertClose(world, camera.ViewportToWorldPoint(viewport), 1e-3f);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(screen);
        // The ray through the point's pixel passes through the point.
        var toPoint = world - ray.Origin;
        // The ray's origin is on the near plane, but it lies on the line from the camera to the
        // point, so the direction is the same from there.
        MeshTests.AssertClose(Vector3.Normalize(toPoint), ray.Direction, 1e-3f);
    }

    [Fact]
    public void Viewport_axes_follow_the_picture_right_and_up()
    {
        var (_, camera) = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = camera.WorldToViewportPoint(new Vector3(1f, 0f, 5f));
        var up = camera.WorldToViewportPoint(new Vector3(0f, 1f, 5f));
        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f);
        // Viewport Z is the depth along the camera's forward in world units, so it turns negative
        // for a point behind the camera.
        Assert.Equal(5f, up.Z, 4);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 0f, -5f)).Z < 0f);

        // A camera turned to look along +X sees +Z on its left.
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(5f, 0f, 1f)).X < 0.5f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_or_else_the_first_enabled()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        Assert.Null(Camera.Main);
        var rig = scene.CreateObject("Rig");
        // Created before the tagged camera, so creation order alone would pick this one; its
        // parent lets the test switch it off later without touching the camera.
        var first = scene.CreateObject("First", rig.Transform).AddComponent<Camera>();
        var tagged = scene.CreateObject("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();

        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(first, Camera.Main);
        rig.SetActive(false);
        // The tagged camera is disabled and the other sits under an inactive parent, so no
        // candidate is left.
        Assert.Null(host.Engine.RenderWorld.MainCamera);
        main.Enabled = true;
        Assert.Same(main, host.Engine.RenderWorld.MainCamera);
        tagged.Destroy();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Light_shines_along_its_forward()
    {
        var host = new HeadlessHost();
        var sun = host.Engine.Scenes.Active.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        // A pitch of 90 degrees turns forward from +Z to straight down.
        MeshTests.AssertClose(-Vector3.UnitY, light.Direction);
        Assert.Same(light, host.Engine.RenderWorld.MainLight);
        light.Enabled = false;
        Assert.Null(host.Engine.RenderWorld.MainLight);
    }
}
