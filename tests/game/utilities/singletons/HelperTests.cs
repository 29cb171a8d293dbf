/*
 * Checks the Helper component: its on-demand Instance, the delayed call, the scene name lookup and
 * the quit flag. Each test first calls Host, which builds an engine and loads a registered scene,
 * because Helper.Instance and GetSceneName are static and work on the engine that runs.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class HelperTests
{
    private static HeadlessHost Host()
    {
        // 1/8 s frames add up exactly, so the wait's end falls on a frame boundary.
        var host = new HeadlessHost(seed: 1, frameTime: 0.125f);
        // The dot in the folder and the space in the file name check that only the path and the
        // extension are cut off.
        host.Engine.Scenes.Register(1, "Assets/Scenes/Sub.Dir/Game Scene.unity", _ => { });
        host.Engine.Scenes.Load(1);
        return host;
    }

    [Fact]
    public void Instance_creates_a_helper_once_and_finds_it_again()
    {
        var host = Host();
        var helper = Helper.Instance;
        Assert.Equal("Helper", helper.Name);
        Assert.False(helper.SceneObject.KeepsOnSceneLoad);
        Assert.Same(helper, Helper.Instance);

        helper.SceneObject.Destroy();
        Assert.NotSame(helper, Helper.Instance);
    }

    [Fact]
    public void Invoker_calls_once_after_the_wait_in_game_time()
    {
        var host = Host();
        int calls = 0;
        Helper.Instance.Invoker(() => calls++, 0.5f);

        // 0.5 s is four frames of 0.125 s, so the call is due on the fourth, not the third. The
        // ten later frames show that it isn't repeated.
        host.Step(3);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Invoker_ends_without_calling_when_the_helper_object_is_deactivated()
    {
        var host = Host();
        int calls = 0;
        var helper = Helper.Instance;
        helper.Invoker(() => calls++, 0.5f);

        host.Step();
        // One of the four frames has passed. Activating the object again must not resume the wait,
        // so the count stays at 0.
        helper.SceneObject.SetActive(false);
        host.Step(10);
        helper.SceneObject.SetActive(true);
        host.Step(10);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void GetSceneName_answers_the_file_name_alone()
    {
        Host();
        Assert.Equal("Game Scene", Helper.GetSceneName(1));
        // No scene is registered at 7, and the answer is an empty string, not an exception.
        Assert.Equal("", Helper.GetSceneName(7));
    }

    [Fact]
    public void Quitting_sets_the_flag()
    {
        var host = Host();
        var helper = Helper.Instance;
        host.Step();
        Assert.False(helper.isApplicationQuitting);
        host.Engine.Quit();
        Assert.True(helper.isApplicationQuitting);
    }
}
