/*
 * Checks that an update that throws on each frame is logged each time and doesn't keep another
 * object's update from running.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class CallbackFailureTests
{
    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int updates;
        protected internal override void OnUpdate() => updates++;
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        scene.CreateObject("bad").AddComponent<Thrower>();
        var counter = scene.CreateObject("good").AddComponent<Counter>();

        host.Step(3);

        Assert.Equal(3, counter.updates);
        // Three errors in three frames show that the failing component stays in use and is called
        // again after it has thrown.
        Assert.Equal(3, host.LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("Thrower on \"bad\" failed")));
    }
}
