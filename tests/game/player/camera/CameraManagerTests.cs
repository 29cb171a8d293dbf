/*
 * Checks the base camera component: its drop-in at the start, the shared instance, and the
 * conversion of screen and pointer positions into rays and viewport points. Place puts a camera
 * object with a chosen manager type into a fresh engine, so the same set-up serves the plain and
 * the following camera.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Character;

public sealed class CameraManagerTests
{
    private static (HeadlessHost Host, CameraManager Manager, Camera Camera) Place<T>(Vector3 position, Vector3 euler) where T : CameraManager, new()
    {
        var host = new HeadlessHost(seed: 1);
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        var manager = obj.AddComponent<T>();
        // Set before the object enters the scene, so the manager has its camera from its first
        // frame.
        manager.camera = camera;
        host.Engine.Scenes.Active.Add(obj);
        return (host, manager, camera);
    }

    [Fact]
    public void A_plain_camera_drops_in_from_five_units_along_its_own_up_and_settles_in_one_second()
    {
        // Rolled a quarter turn, so its own up is world -x.
        var place = new Vector3(1f, 6f, -8f);
        var (host, manager, _) = Place<CameraManager>(place, new Vector3(0f, 0f, 90f));
        host.Step();
        var first = manager.Transform.Position;
        // One frame in, nearly all of the five units must still be left, which shows the move
        // begins at the far end.
        Assert.True(first.X < place.X - 4.5f, $"it started at {first}");
        Near.Equal(place.Y, first.Y);

        host.StepSeconds(0.5f);
        Assert.InRange(manager.Transform.Position.X, place.X - 5f + 0.1f, place.X - 0.1f);
        // Brings the total to a little over one second, past the end of the move.
        host.StepSeconds(0.6f);
        Near.Equal(place, manager.Transform.Position);
    }

    [Fact]
    public void The_scene_camera_singleton_is_the_following_camera()
    {
        var rig = new CameraRig();
        rig.Frame();
        Assert.Same(rig.Follow, CameraManager.Instance);
    }

    [Fact]
    public void Screen_points_and_the_pointer_give_rays_and_viewport_points_of_the_camera()
    {
        // Looking straight down from 10 units up at the origin.
        var (host, manager, camera) = Place<CameraFollow>(new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));
        var screen = host.Engine.Screen;
        var centre = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);

        var ray = manager.GetRayFromScreenPoint(centre);
        Near.Equal(-Vector3.UnitY, ray.Direction);
        // Follows the ray down to the ground plane at y = 0. Dividing by the direction's fall
        // makes the result independent of how far along the ray its origin lies.
        Near.Equal(Vector3.Zero, ray.Origin + ray.Direction * (ray.Origin.Y / -ray.Direction.Y));
        // Viewport points run from 0 to 1, so a quarter of the width gives 0.25 and the full
        // height gives 1.
        Near.Equal(new Vector3(0.25f, 1f, 0f), manager.GetViewportPointFromScreenPoint(new Vector3(screen.Width / 4f, screen.Height, 0f)));

        // The top of the picture is half the field of view ahead (+z) of straight down.
        new InputScript(host.Engine.Input, touch: true).Press(new Vector2(screen.Width / 2f, screen.Height));
        // The press has to pass through a frame before the pointer position can be read.
        host.Step();
        var touchRay = manager.GetRayFromTouchPoint();
        // Measures the ray's angle from straight down: 0 for the centre of the picture, growing
        // towards +z.
        float ahead = MathF.Atan2(touchRay.Direction.Z, -touchRay.Direction.Y) * Rotations.Rad2Deg;
        Near.Equal(camera.fieldOfView / 2f, ahead, 1e-3f);
    }

    [Fact]
    public void Asking_for_a_ray_without_a_camera_names_the_object()
    {
        var host = new HeadlessHost(seed: 1);
        // No camera is assigned, so asking for a ray must throw, and the message carries the
        // object's name to make it findable.
        var manager = host.Engine.Scenes.Active.CreateObject("Rig").AddComponent<CameraManager>();
        var error = Assert.Throws<InvalidOperationException>(() => manager.GetRayFromTouchPoint());
        Assert.Contains("'Rig'", error.Message);
    }
}
