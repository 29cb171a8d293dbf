/*
 * Checks which field of view a ChangeFov component gives the camera on its own object for a given
 * screen size. Place sets the screen size before the object enters the scene and then runs one
 * frame, so a test starts with a view already picked; one test goes on to resize the screen and
 * step again. The expected values go by width over height: 65 at 0.46, 60 at 0.55, 50 at 0.7 and
 * 40 at 0.79 and wider.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class ChangeFovTests
{
    private static (HeadlessHost Host, Camera Camera, ChangeFov Fov) Place(int width, int height, Action<ChangeFov>? configure = null)
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Screen.SetSize(width, height);
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        var fov = obj.AddComponent<ChangeFov>();
        // Runs before the object joins the scene, so the values are in place when the component
        // first picks a view.
        configure?.Invoke(fov);
        host.Engine.Scenes.Active.Add(obj);
        host.Step();
        return (host, camera, fov);
    }

    [Theory]
    [InlineData(1080, 2340, 65f)] // about 0.46
    [InlineData(1080, 1920, 60f)] // 0.5625
    [InlineData(550, 1000, 60f)]  // 0.55 is already wide
    [InlineData(1536, 2048, 50f)] // 0.75
    [InlineData(700, 1000, 50f)]  // 0.7 is already three by four
    [InlineData(790, 1000, 40f)]  // 0.79 is already a recording frame
    [InlineData(1000, 1000, 40f)]
    [InlineData(1920, 1080, 40f)] // landscape
    public void The_field_of_view_is_picked_from_the_screens_width_over_height(int width, int height, float expected)
    {
        var (_, camera, _) = Place(width, height);
        Assert.Equal(expected, camera.fieldOfView);
    }

    [Fact]
    public void The_scenes_values_replace_the_defaults()
    {
        // About 0.46 would give the default 65, so 72 can come only from the value set here.
        var (_, camera, _) = Place(1080, 2340, fov => fov.ultraWideValue = 72f);
        Assert.Equal(72f, camera.fieldOfView);
    }

    [Fact]
    public void A_resized_screen_picks_again_and_an_unchanged_one_leaves_the_field_of_view_alone()
    {
        var (host, camera, _) = Place(1080, 1920);
        // No ratio yields 33, so finding it five frames later shows that nothing wrote to the
        // camera meanwhile.
        camera.fieldOfView = 33f;
        host.Step(5);
        Assert.Equal(33f, camera.fieldOfView);

        host.Engine.Screen.SetSize(1536, 2048);
        host.Step();
        Assert.Equal(50f, camera.fieldOfView);
        host.Engine.Screen.SetSize(1080, 2340);
        host.Step();
        Assert.Equal(65f, camera.fieldOfView);

        // Minimised and restored: the view stays as it was meanwhile.
        host.Engine.Screen.SetSize(1080, 0);
        host.Step();
        Assert.Equal(65f, camera.fieldOfView);
        host.Engine.Screen.SetSize(1080, 1920);
        host.Step();
        Assert.Equal(60f, camera.fieldOfView);
    }

    [Fact]
    public void Without_a_camera_on_its_object_it_reports_once_and_the_frame_goes_on()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Scenes.Active.CreateObject("Fov").AddComponent<ChangeFov>();
        host.Step(3);
        // Three frames ran; a message logged in each of them would break the single match.
        Assert.Single(host.LogLines.Texts(LogLevel.Error), e => e.Contains("no camera", StringComparison.Ordinal));
    }
}
