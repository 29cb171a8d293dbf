/*
 * Checks what the input managers have in common: finding the provider on their own object,
 * listening to it while enabled, the CanGetInput switch, the reset and the static Instance.
 * CharacterControlInputManager is the example throughout, and the Instance theory adds
 * VelkInputManager and TollamInputManager. InputRig plays the gestures and records the raised
 * events in lists that grow over a whole test. Instance answers for the current engine, so tests
 * that read it call MakeCurrent first.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class AInputManagerTests
{
    [Fact]
    public void Without_a_provider_on_its_object_it_logs_the_fact_once_as_information_and_never_produces_input()
    {
        var rig = new InputRig();
        rig.Provider<ClassicInputProvider>(); // on another object: not this manager's
        // This object is already in the scene and has no provider, so the manager finds none when
        // it is added.
        var manager = rig.Scene.CreateObject("Joystick").AddComponent<CharacterControlInputManager>();
        manager.SetCanGetInput(true);
        var events = InputRig.Record(manager);

        rig.Press(100, 100);
        rig.DragTo(200, 100);
        rig.Release();
        // Enabling again is where the message could be logged a second time; the count below has
        // to stay at one.
        manager.Enabled = false;
        manager.Enabled = true;

        Assert.Equal(1, rig.Host.LogLines.Count("Input Provider Is Missing!"));
        Assert.Contains("Input Provider Is Missing!", rig.Host.LogLines.Texts(LogLevel.Info));
        Assert.Empty(rig.Host.LogLines.Texts(LogLevel.Error));
        Assert.Empty(events);
        Assert.Equal(Vector3.Zero, manager.InputDirection);
    }

    [Fact]
    public void Input_is_off_until_switched_on_but_a_release_is_always_handled()
    {
        var rig = new InputRig();
        var manager = rig.Joystick<CharacterControlInputManager>(canGetInput: false);
        var events = InputRig.Record(manager);
        Assert.False(manager.CanGetInput);

        rig.Press(100, 100);
        rig.DragTo(200, 100);
        Assert.Empty(events);
        Assert.Equal(Vector3.Zero, manager.InputDirection);
        // Listeners must cope with an "up" that had no "down" before it, because a release passes
        // even while input is off.
        rig.Release();
        Assert.Equal(["up"], events);

        manager.SetCanGetInput(true);
        rig.Press(100, 100);
        // The list still holds the earlier release; only "down" is new.
        Assert.Equal(["up", "down"], events);
    }

    [Fact]
    public void It_listens_to_its_provider_only_while_enabled_and_once_however_often_it_is_re_enabled()
    {
        var rig = new InputRig();
        var manager = rig.Joystick<CharacterControlInputManager>();
        var events = InputRig.Record(manager);

        manager.Enabled = false;
        rig.Press(100, 100);
        rig.Release();
        Assert.Empty(events);

        manager.Enabled = true;
        // The manager has now been enabled by two routes, the component and its object. A
        // subscription left over from either would double the events below.
        manager.SceneObject.SetActive(false);
        manager.SceneObject.SetActive(true);
        rig.Press(100, 100);
        rig.Release();
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void Reset_clears_direction_and_speed()
    {
        var rig = new InputRig();
        var manager = rig.Joystick<CharacterControlInputManager>();
        rig.Press(100, 100);
        rig.DragTo(130, 140);
        // Makes sure there is something to clear, so the checks after the reset cannot pass on a
        // stick that never moved.
        Assert.NotEqual(Vector3.Zero, manager.InputDirection);

        manager.ResetInputManager();

        Assert.Equal(Vector3.Zero, manager.InputDirection);
        Assert.Equal(0f, manager.InputSpeed);
    }

    public static TheoryData<string> Managers => new() { "joystick", "raycaster input", "visible joystick" };

    /// <summary>
    /// This switch and the one in Place treat any other string as TollamInputManager, so a kind
    /// added to Managers needs an arm in both, or it would quietly test the wrong class.
    /// </summary>
    private static Component? Instance(string kind) => kind switch
    {
        "joystick" => CharacterControlInputManager.Instance,
        "raycaster input" => VelkInputManager.Instance,
        _ => TollamInputManager.Instance,
    };

    private static AInputManager Place(InputRig rig, string kind, string name)
    {
        var obj = rig.Scene.CreateObject(name);
        // The provider comes first: the object is already in the scene, so the manager looks for
        // its provider as soon as it is added.
        obj.AddComponent<ClassicInputProvider>();
        return kind switch
        {
            "joystick" => obj.AddComponent<CharacterControlInputManager>(),
            "raycaster input" => obj.AddComponent<VelkInputManager>(),
            _ => obj.AddComponent<TollamInputManager>(),
        };
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void Instance_finds_an_active_manager_keeps_it_and_looks_again_once_it_is_destroyed(string kind)
    {
        var rig = new InputRig();
        rig.Engine.MakeCurrent();
        var inactive = Place(rig, kind, "Inactive");
        inactive.SceneObject.SetActive(false);
        // This read finds nothing, and the next one finds the first manager, so an empty result
        // must not be kept.
        Assert.Null(Instance(kind));

        var first = Place(rig, kind, "First");
        Assert.Same(first, Instance(kind));
        var second = Place(rig, kind, "Second");
        // A second active manager does not displace the one already found.
        Assert.Same(first, Instance(kind));

        // No frame runs before the next read, so the destroyed manager must be given up at once.
        // The inactive one is still passed over.
        first.SceneObject.Destroy();
        Assert.Same(second, Instance(kind));
    }

    [Fact]
    public void Each_engine_has_its_own_instance()
    {
        var a = new InputRig();
        var inA = a.Joystick<CharacterControlInputManager>();
        var b = new InputRig();
        var inB = b.Joystick<CharacterControlInputManager>();

        // Engine b and its manager were created last, so going back to a shows that a newer
        // manager in another engine does not replace a's own.
        a.Engine.MakeCurrent();
        Assert.Same(inA, CharacterControlInputManager.Instance);
        b.Engine.MakeCurrent();
        Assert.Same(inB, CharacterControlInputManager.Instance);
    }
}
