/*
 * Checks how scenes are registered, built, replaced and survived. A scene is registered with a
 * build index, a path and a builder, and the builder runs when the scene is loaded. Load swaps the
 * active scene before it returns, while LoadAsync queues the swap for the start of the next frame.
 * Objects marked with KeepOnSceneLoad move to the persistent scene and outlive the swap. The tests
 * read the outcome from Probe log lines, Counter tallies and which objects are still alive.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Start has one root and Game a root with a child, so the log can show both which scene ran
    /// and in what order its tree was created. Registering logs nothing, as no builder has run yet.
    /// </summary>
    private static HeadlessHost HostWithTwoScenes()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Scenes/Start.scene", s => s.CreateObject("StartRoot").AddComponent<Probe>());
        host.Engine.Scenes.Register(1, "Scenes/Game.scene", s =>
        {
            var root = s.CreateObject("GameRoot");
            root.AddComponent<Probe>();
            s.CreateObject("GameChild", root.Transform).AddComponent<Probe>();
        });
        return host;
    }

    /// <summary>
    /// An unknown index gives null when asking for a path, but loading it throws, and LoadAsync
    /// does so at the call rather than in a later frame.
    /// </summary>
    [Fact]
    public void The_registry_answers_by_build_index_and_path()
    {
        var host = HostWithTwoScenes();
        var scenes = host.Engine.Scenes;
        Assert.Equal(2, scenes.Count);
        Assert.Equal("Scenes/Game.scene", scenes.GetScenePath(1));
        Assert.Null(scenes.GetScenePath(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.LoadAsync(7));

        var game = scenes.Load(1);
        Assert.Same(game, scenes.Active);
        // The name comes from the path: "Scenes/Game.scene" without its folder and extension is
        // "Game".
        Assert.Equal(("Game", "Scenes/Game.scene", 1), (game.Name, game.Path, game.BuildIndex));
    }

    [Fact]
    public void Call_backs_start_when_the_build_ends_in_tree_order_and_inactive_objects_wait()
    {
        var host = HostWithTwoScenes();
        host.Engine.Scenes.Register(2, "Hidden", s =>
        {
            var hidden = s.CreateObject("Hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            // Runs inside the builder, after the Probe was added while its object was still
            // active, and so shows that call-backs are held back until the build ends. As the
            // object is inactive by then, it goes on waiting until the test activates it.
            Assert.Empty(host.CallsOf("Hidden"));
        });
        host.Engine.Scenes.Load(1);
        Assert.Equal(["GameRoot:Created", "GameRoot:Enabled", "GameChild:Created", "GameChild:Enabled"], host.Calls());

        host.LogLines.Clear();
        var scene = host.Engine.Scenes.Load(2);
        Assert.DoesNotContain(host.Calls(), c => c.StartsWith("Hidden:"));
        scene.Find("Hidden")!.SetActive(true);
        Assert.Equal(["Created", "Enabled"], host.CallsOf("Hidden"));
    }

    [Fact]
    public void Load_destroys_the_old_scene_but_keeps_objects_marked_to_survive()
    {
        var host = HostWithTwoScenes();
        var scenes = host.Engine.Scenes;
        scenes.Load(0);
        var kept = scenes.Active.CreateObject("Kept");
        var keptChild = scenes.Active.CreateObject("KeptChild", kept.Transform).AddComponent<Counter>();
        // Marks the child, but the whole tree moves: its root "Kept" ends up in the persistent
        // scene too, with the parent link intact.
        keptChild.SceneObject.KeepOnSceneLoad();
        var old = scenes.Find("StartRoot")!;
        host.Step();

        scenes.Load(1);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.True(keptChild.SceneObject.KeepsOnSceneLoad);
        Assert.Same(scenes.Persistent, kept.Scene);
        Assert.Same(scenes.Persistent, keptChild.SceneObject.Scene);
        Assert.Same(keptChild, scenes.FindFirst<Counter>());
        host.Step();
        // The move is silent for the component: no second Created and no Disabled. The two updates
        // are the frame before the load and the one after it.
        Assert.Equal((1, 0, 2), (keptChild.created, keptChild.disabled, keptChild.updates));
        Assert.Equal(["Created", "Enabled", "Start", "Update", "AfterFrame", "Disabled", "Destroyed"], host.CallsOf("StartRoot"));
    }

    /// <summary>
    /// Marks its object from inside Created, so the object changes scene while its own call-backs
    /// are being run.
    /// </summary>
    private sealed class MakesItselfPersistent : Component
    {
        protected internal override void OnCreated() => SceneObject.KeepOnSceneLoad();
    }

    /// <summary>
    /// Marking takes the object out of the scene being built before its Created call has come. The
    /// counts show that it still gets Created, Start and one update in the first frame, and goes on
    /// updating after the next load.
    /// </summary>
    [Fact]
    public void An_object_marked_while_its_scene_is_building_still_gets_its_call_backs()
    {
        var host = new HeadlessHost();
        Counter? counter = null;
        host.Engine.Scenes.Register(0, "Start", s =>
        {
            var sdk = s.CreateObject("Sdk");
            counter = sdk.AddComponent<Counter>();
            sdk.KeepOnSceneLoad();
        });
        host.Engine.Scenes.Register(1, "Game", _ => { });
        host.Engine.Scenes.Load(0);
        host.Step();
        Assert.Equal((1, 1, 1), (counter!.created, counter.started, counter.updates));
        host.Engine.Scenes.Load(1);
        host.Step();
        Assert.True(counter.IsAlive);
        Assert.Equal(2, counter.updates);
    }

    [Fact]
    public void An_object_marked_from_its_own_created_call_back_survives()
    {
        var host = HostWithTwoScenes();
        host.Engine.Scenes.Load(0);
        var obj = host.Engine.Scenes.Active.CreateObject("Sdk");
        obj.AddComponent<MakesItselfPersistent>();
        host.Engine.Scenes.Load(1);
        Assert.True(obj.IsAlive);
        Assert.Same(obj, host.Engine.Scenes.Find("Sdk"));
    }

    /// <summary>
    /// Reloads the active scene from inside an update, when a test asks for it. The flag is cleared
    /// first, so one request gives one load.
    /// </summary>
    private sealed class Reloader : Component
    {
        public bool reload;
        protected internal override void OnUpdate()
        {
            if (!reload) return;
            reload = false;
            Engine.Scenes.Load(Engine.Scenes.Active.BuildIndex);
        }
    }

    /// <summary>
    /// R is created before X, so in the second frame its update destroys the scene before the old X
    /// gets its turn. That is why the old counter stays at one update, with one Disabled and one
    /// Destroyed.
    /// </summary>
    [Fact]
    public void A_synchronous_reload_from_an_update_replaces_the_scene_at_once()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Game", s =>
        {
            s.CreateObject("R").AddComponent<Reloader>();
            s.CreateObject("X").AddComponent<Counter>();
        });
        var first = host.Engine.Scenes.Load(0);
        var oldCounter = first.Find("X")!.GetComponent<Counter>()!;
        host.Step();
        first.Find("R")!.GetComponent<Reloader>()!.reload = true;
        host.Step();

        var second = host.Engine.Scenes.Active;
        Assert.NotSame(first, second);
        Assert.False(oldCounter.IsAlive);
        Assert.Equal((1, 1, 1), (oldCounter.updates, oldCounter.disabled, oldCounter.destroyed));
        var newCounter = second.Find("X")!.GetComponent<Counter>()!;
        // The new scene's components exist at once but do not join the frame in progress; their
        // Start and first update come with the next Step.
        Assert.Equal((1, 0), (newCounter.created, newCounter.updates));
        host.Step();
        Assert.Equal((1, 1), (newCounter.started, newCounter.updates));
        // R and X only, so nothing from the old scene was carried over.
        Assert.Equal(2, second.RootObjects.Count);
    }

    [Fact]
    public void Load_async_completes_at_the_start_of_the_next_frame()
    {
        var host = HostWithTwoScenes();
        var scenes = host.Engine.Scenes;
        scenes.Load(0);
        // Queues the load and returns. Until the next Step the operation is not done and scene 0
        // stays active.
        var op = scenes.LoadAsync(1);
        int completions = 0;
        op.Completed += o => { completions++; Assert.Same(op, o); };
        Assert.False(op.IsDone);
        Assert.Equal(0, scenes.Active.BuildIndex);
        host.LogLines.Clear();

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, completions);
        Assert.Equal(1, scenes.Active.BuildIndex);
        // The new scene's components already run in the frame that completed the load.
        Assert.Contains("GameRoot:Update", host.Calls());
        // The swap comes before the frame's updates, so the old scene gets none in this frame.
        Assert.DoesNotContain("StartRoot:Update", host.Calls());
    }

    /// <summary>
    /// Queues a further load while its own scene is still being loaded.
    /// </summary>
    private sealed class LoadsAsyncWhenCreated : Component
    {
        protected internal override void OnCreated() => Engine.Scenes.LoadAsync(1);
    }

    /// <summary>
    /// One Step completes only the load that was queued before it. The first Step brings up scene
    /// 0, whose component queues scene 1, and the second Step brings up scene 1.
    /// </summary>
    [Fact]
    public void A_load_queued_by_a_loading_scene_waits_for_the_frame_after()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Start", s => s.CreateObject("Sdk").AddComponent<LoadsAsyncWhenCreated>());
        host.Engine.Scenes.Register(1, "Game", _ => { });
        host.Engine.Scenes.LoadAsync(0);
        host.Step();
        Assert.Equal(0, host.Engine.Scenes.Active.BuildIndex);
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.Active.BuildIndex);
    }
}
