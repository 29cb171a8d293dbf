/*
 * Runs two engines on two threads and checks that PerEngineManager and SaveManager resolve to the
 * engine of the calling thread, and that a thread without an engine gets a clear error. Results
 * and the error are carried out of the threads and asserted on the test's own thread, where a
 * failure can be reported.
 */
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities.Singletons;

/// <summary>The game's static accessors resolve through the engine that runs, so two engines never share a manager.</summary>
public sealed class EngineContextTests
{
    public sealed class PerEngineManager : Singleton<PerEngineManager>
    {
    }

    [Fact]
    public void Each_engine_on_its_own_thread_gets_its_own_singletons_and_save_manager()
    {
        // Holds both threads until each has made its manager. Without it one could finish before
        // the other starts, and a shared instance might go unnoticed.
        using var bothCreated = new Barrier(2);
        var found = new (PerEngineManager Manager, PerEngineManager AskedAgain, SaveManager Save, Engine Engine)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost(seed: i);
            // SaveManager is placed by hand, while PerEngineManager is left to be created by its
            // first access.
            host.Engine.Scenes.Active.CreateObject("save").AddComponent<SaveManager>();
            var manager = PerEngineManager.Instance;
            bothCreated.SignalAndWait();
            // Asked again after the other engine made its own: each still answers its own.
            found[i] = (manager, PerEngineManager.Instance, SaveManager.Instance, host.Engine);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.NotSame(found[0].Manager, found[1].Manager);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(found[i].Manager, found[i].AskedAgain);
            Assert.Same(found[i].Engine, found[i].Manager.Engine);
            Assert.Same(found[i].Engine, found[i].Save.Engine);
        }
    }

    [Fact]
    public void A_random_pick_outside_any_engine_says_that_no_engine_is_running()
    {
        Exception? error = null;
        // A new thread has no engine, while the test's own thread may still have one from an
        // earlier test.
        var thread = new Thread(() => error = Record.Exception(() => new[] { 1, 2, 3 }.Shuffle()));
        thread.Start();
        thread.Join();

        Assert.Contains("No engine is running", Assert.IsType<InvalidOperationException>(error).Message);
    }
}
