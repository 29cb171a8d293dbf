/*
 * Casts a ray from a camera through the middle of the screen in a headless scene and checks that a
 * trigger box in the way is ignored, so that the hit is the solid box behind it.
 */
namespace Driftwood.Platform.Tests.Physics;

public class ScreenRaycastTests
{
    [Fact]
    public void A_tap_passes_through_trigger_areas_to_the_solid_collider_behind()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var area = scene.CreateObject("area").AddComponent<BoxCollider>();
        area.size = new Vector3(4f, 4f, 1f);
        area.isTrigger = true;
        var wall = scene.CreateObject("wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.size = new Vector3(4f, 4f, 1f);
        host.Step();

        var centre = new Vector3(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f, 0f);
        Assert.True(host.Engine.Physics().ScreenRaycast(camera, centre, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 deep and centred at Z 5, so its face towards the camera is at 5 - 0.5 =
        // 4.5.
        Assert.Equal(4.5f, hit.Point.Z, 3);
    }
}
