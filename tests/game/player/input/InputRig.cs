namespace Driftwood.Game.Tests.Character;

/// <summary>
/// A headless engine with scripted hands and helpers to place a provider, or a provider with a manager, on one
/// object. Both are added before the object enters the scene, as a scene build does, so the manager finds its
/// provider when it is created.
/// </summary>
internal sealed class InputRig
{
    public HeadlessHost Host { get; } = new(seed: 1);
    public Engine Engine => Host.Engine;
    public InputScript Hands { get; }
    public Scene Scene => Engine.Scenes.Active;

    /// <param name="touch">A touch screen, where finger 0 also drives the mouse button; otherwise a mouse.</param>
    public InputRig(bool touch = true) => Hands = new InputScript(Engine.Input, touch);

    public T Provider<T>(Action<T>? configure = null) where T : AInputProvider, new()
    {
        var obj = new SceneObject("Input");
        var provider = obj.AddComponent<T>();
        configure?.Invoke(provider);
        Scene.Add(obj);
        return provider;
    }

    /// <summary>A manager switched on (the scene's value for the game), listening to a provider of its own.</summary>
    public TManager Manager<TProvider, TManager>(Action<TManager>? configure = null, bool canGetInput = true)
        where TProvider : AInputProvider, new() where TManager : AInputManager, new()
    {
        var obj = new SceneObject("Joystick");
        var provider = obj.AddComponent<TProvider>();
        if (provider is MultiTouchInputProvider multi) multi.canTouch = true;
        var manager = obj.AddComponent<TManager>();
        manager.SetCanGetInput(canGetInput);
        configure?.Invoke(manager);
        Scene.Add(obj);
        return manager;
    }

    public TManager Joystick<TManager>(Action<TManager>? configure = null, bool canGetInput = true) where TManager : AInputManager, new() =>
        Manager<ClassicInputProvider, TManager>(configure, canGetInput);

    /// <summary>What a provider reported, one line per event: "down 10,20,0".</summary>
    public static List<string> Record(AInputProvider provider)
    {
        var lines = new List<string>();
        provider.OnFingerDown += p => lines.Add("down " + Format(p));
        provider.OnFingerUpdate += p => lines.Add("update " + Format(p));
        provider.OnFingerUp += p => lines.Add("up " + Format(p));
        return lines;
    }

    /// <summary>What a manager raised, one word per event.</summary>
    public static List<string> Record(AInputManager manager)
    {
        var lines = new List<string>();
        manager.OnFingerDown += () => lines.Add("down");
        manager.OnFingerUpdate += () => lines.Add("update");
        manager.OnFingerUp += () => lines.Add("up");
        return lines;
    }

    public static string Format(Vector3 v) => FormattableString.Invariant($"{v.X:0.###},{v.Y:0.###},{v.Z:0.###}");

    // ---- gestures, one frame per call ----

    public void Press(float x, float y)
    {
        Hands.Press(new Vector2(x, y));
        Host.Step();
    }

    public void DragTo(float x, float y)
    {
        Hands.DragTo(new Vector2(x, y));
        Host.Step();
    }

    public void Hold(int frames = 1) => Host.Step(frames);

    public void Release()
    {
        Hands.Release();
        Host.Step();
    }

    /// <summary>A UI image on a canvas, catching the pointer over the given screen rectangle (the canvas is one pixel per unit on this screen).</summary>
    public Image UiImage(Vector2 centre, Vector2 size)
    {
        var canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = Scene.CreateObject("Button", canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return obj.AddComponent<Image>();
    }
}
