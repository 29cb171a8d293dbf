namespace Driftwood.Platform;

/// <summary>What a renderer draws for one visible UI graphic, in draw order.</summary>
/// <param name="Rect">Screen pixels (origin bottom left) of the graphic before rotation, its own and its parents' scale applied.</param>
/// <param name="Pivot">The screen pixel the rotation turns about.</param>
/// <param name="Rotation">Degrees, counter-clockwise on the screen.</param>
/// <param name="PixelScale">Screen pixels per unit of the graphic's own rect (vertical), for font sizes and corner radii.</param>
/// <param name="Color">Final colour: the graphic's colour, its control's state tint and its groups' alpha.</param>
/// <param name="FontSize">In screen pixels.</param>
public readonly record struct UiDrawItem(
    Graphic Graphic, PixelRect Rect, Vector2 Pivot, float Rotation, float PixelScale, Color Color,
    Sprite? Sprite, ImageFillMethod FillMethod, float FillAmount,
    string? Text, float FontSize, TextAlignment Alignment, TextEffect Effect, Color EffectColor)
{
    public bool IsText => Text != null;
}

/// <summary>
/// Runs the screen UI: keeps every canvas laid out, turns pointer presses into clicks on buttons and toggles, and
/// answers what the pointer is over. One hit test serves clicks and <see cref="IsPointerOverUI"/>: the topmost
/// enabled raycast-target graphic under the point, on an active object whose canvas groups let raycasts through.
/// Canvases draw and are hit by <see cref="Canvas.sortingOrder"/>, then in the order they were enabled; within a
/// canvas, graphics draw in depth-first tree order, so later ones are on top.
/// Pointers are the mouse (id −1) on devices without touch, and every finger on touch devices. The UI sees the pointer
/// even while input is withheld from the game, so controls drawn over it (an ad's close control) still work.
/// Its frame step runs after the per-frame call-backs (clicks therefore call back in the frame of the release).
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public const int MousePointerId = -1;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<Selectable> _shownPressed = new();

    private readonly record struct Entry(Graphic Graphic, float Alpha, bool BlocksRaycasts);
    private record struct Press(Selectable Target, bool Over);

    public UiSystem(Engine engine) => _engine = engine;

    public int Order => SystemOrder.Ui;

    /// <summary>Enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            OrderCanvases();
            return _ordered;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        DispatchPointers();
        NavigateByPad();
        LayoutAll();
    }

    // ---- the gamepad's focus ----

    /// <summary>Stick throw past which a push moves the focus once; it moves again only after the stick comes back.</summary>
    public const float StickStep = 0.6f;

    /// <summary>The control the gamepad's South button presses; null while the pad steers the game.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// True while something that catches the pointer covers the middle of the window (a dialogue, a panel, an ad): the
    /// gamepad then moves a focus between the controls a press could reach, and does not steer the game.
    /// </summary>
    public bool PadNavigating { get; private set; }

    /// <summary>True when the focus is to be drawn: the pad has been used since the mouse or a finger last pressed.</summary>
    public bool FocusShown => Focused != null && _padInUse;

    private static readonly PadButton[] _padButtons = Enum.GetValues<PadButton>();
    private readonly List<Graphic> _graphics = new();
    private bool _stickPushed;
    private bool _padInUse;
    private readonly List<Selectable> _reachable = new();

    private void NavigateByPad()
    {
        var input = _engine.Input;
        if (input.UiButtonDown(0) || input.UiTouches.Count > 0) _padInUse = false;
        foreach (var button in _padButtons)
            if (input.UiPadButtonDown(button)) _padInUse = true;
        if (input.UiLeftStick != Vector2.Zero) _padInUse = true;
        PadNavigating = Raycast(_engine.Screen.Size * 0.5f) != null;
        if (!PadNavigating)
        {
            Focused = null;
            return;
        }
        CollectReachable();
        if (Focused == null || !_reachable.Contains(Focused))
            // The first control in reading order: top to bottom, then left to right.
            Focused = _reachable.OrderByDescending(s => CentreOf(s).Y).ThenBy(s => CentreOf(s).X).FirstOrDefault();
        if (Focused == null) return;

        var step = Vector2.Zero;
        if (input.UiPadButtonDown(PadButton.Up)) step = Vector2.UnitY;
        else if (input.UiPadButtonDown(PadButton.Down)) step = -Vector2.UnitY;
        else if (input.UiPadButtonDown(PadButton.Left)) step = -Vector2.UnitX;
        else if (input.UiPadButtonDown(PadButton.Right)) step = Vector2.UnitX;
        var stick = input.UiLeftStick;
        bool pushed = stick.Length() > StickStep;
        if (pushed && !_stickPushed && step == Vector2.Zero)
            step = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        _stickPushed = pushed;
        if (step != Vector2.Zero) Focused = Nearest(Focused, step) ?? Focused;

        if (input.UiPadButtonDown(PadButton.South) && Focused.IsInteractable())
            _engine.Guard.Run(Focused, "Click", static t => t.Click(), Focused);
    }

    /// <summary>The nearest control from <paramref name="from"/> in the direction <paramref name="step"/>: a control
    /// straight ahead beats a closer one off to the side.</summary>
    private Selectable? Nearest(Selectable from, Vector2 step)
    {
        var origin = CentreOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _reachable)
        {
            if (s == from) continue;
            var off = CentreOf(s) - origin;
            float ahead = Vector2.Dot(off, step);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(off.X * step.Y - off.Y * step.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    private static Vector2 CentreOf(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>The interactable controls a press on their middle would reach, nothing drawn over them.</summary>
    private void CollectReachable()
    {
        _reachable.Clear();
        OrderCanvases();
        _graphics.Clear();
        foreach (var canvas in _ordered)
        {
            Collect(canvas);
            foreach (var e in _entries) _graphics.Add(e.Graphic);
        }
        foreach (var graphic in _graphics)
        {
            if (graphic.SceneObject.GetComponent<Selectable>() is not { Enabled: true } s || !s.IsInteractable() || _reachable.Contains(s)) continue;
            if (s.GetComponent<RectTransform>() is { } rt && SelectableAt(rt.ScreenRect.Center) == s) _reachable.Add(s);
        }
    }

    // ---- hit test ----

    /// <summary>Whether the pointer (a finger id, or −1 for the mouse) is over a UI graphic that catches it.
    /// A finger that is not on the screen this frame is over nothing.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        Vector2 position;
        if (fingerId == MousePointerId) position = _engine.Input.PointerPosition;
        else if (_engine.Input.UiTryGetTouch(fingerId, out var touch)) position = touch.Position;
        else return false;
        return Raycast(position) != null;
    }

    /// <summary>The topmost graphic that catches a screen pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        OrderCanvases();
        for (int c = _ordered.Count - 1; c >= 0; c--)
        {
            Collect(_ordered[c]);
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (!e.Graphic.raycastTarget || !e.BlocksRaycasts) continue;
                if (e.Graphic.RectTransform is { } rt && rt.ContainsScreenPoint(screenPoint)) return e.Graphic;
            }
        }
        return null;
    }

    /// <summary>The control a press at the point lands on: the first one on the hit graphic's object or above it.</summary>
    public Selectable? SelectableAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s is { Enabled: true }) return s;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---- pointers ----

    private void DispatchPointers()
    {
        var input = _engine.Input;
        foreach (var touch in input.UiTouches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began: PointerDown(touch.FingerId, touch.Position); break;
                case TouchPhase.Moved or TouchPhase.Stationary: PointerHeld(touch.FingerId, touch.Position); break;
                case TouchPhase.Ended: PointerUp(touch.FingerId, touch.Position); break;
                case TouchPhase.Canceled: _presses.Remove(touch.FingerId); break;
            }
        }
        // On a touch device the mouse button only echoes the first finger, which was handled above.
        if (!input.TouchSupported)
        {
            if (input.UiButtonDown(0)) PointerDown(MousePointerId, input.PointerPosition);
            else if (input.UiButton(0)) PointerHeld(MousePointerId, input.PointerPosition);
            if (input.UiButtonUp(0)) PointerUp(MousePointerId, input.PointerPosition);
        }
        ShowPressed();
    }

    private void PointerDown(int id, Vector2 position)
    {
        var target = SelectableAt(position);
        if (target != null && target.IsInteractable()) _presses[id] = new Press(target, true);
        else _presses.Remove(id);
    }

    private void PointerHeld(int id, Vector2 position)
    {
        if (_presses.TryGetValue(id, out var press))
            _presses[id] = press with { Over = SelectableAt(position) == press.Target };
    }

    private void PointerUp(int id, Vector2 position)
    {
        if (!_presses.Remove(id, out var press)) return;
        if (SelectableAt(position) == press.Target && press.Target.IsInteractable()) _engine.Guard.Run(press.Target, "Click", static t => t.Click(), press.Target);
    }

    private void ShowPressed()
    {
        foreach (var s in _shownPressed) s.IsPressed = false;
        _shownPressed.Clear();
        foreach (var press in _presses.Values)
        {
            if (!press.Over || !press.Target.IsActiveAndEnabled) continue;
            press.Target.IsPressed = true;
            _shownPressed.Add(press.Target);
        }
    }

    // ---- layout and drawing ----

    /// <summary>Brings every canvas's layout up to date, parents before children.</summary>
    public void LayoutAll()
    {
        foreach (var canvas in _canvases) Layout(canvas);
    }

    internal void Layout(Canvas canvas)
    {
        canvas.Sync();
        LayoutChildren(canvas.SceneObject);
    }

    private static void LayoutChildren(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.IsAlive) continue;
            o.GetComponent<RectTransform>()?.SyncSelf();
            LayoutChildren(o);
        }
    }

    /// <summary>Fills <paramref name="items"/> with what to draw this frame, bottom first.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        OrderCanvases();
        foreach (var canvas in _ordered)
        {
            Layout(canvas);
            Collect(canvas);
            foreach (var e in _entries)
                if (ToDrawItem(e) is { } item) items.Add(item);
        }
    }

    private static UiDrawItem? ToDrawItem(Entry e)
    {
        var g = e.Graphic;
        var rt = g.RectTransform;
        if (rt == null) return null;

        var color = g.color;
        // A control tints its target graphic, which sits on its object or below it.
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.TintedGraphic == g) color *= s.CurrentTint;
        color = color.WithAlpha(color.A * e.Alpha);
        if (color.A <= 0f) return null;

        var m = rt.Transform.LocalToWorld;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        float sx = axisX.Length(), sy = axisY.Length();
        var local = rt.Rect;
        if (sx * local.Width <= 0f || sy * local.Height <= 0f) return null;

        var pivot = new Vector2(m.M41, m.M42);
        var rect = new PixelRect(pivot.X + local.X * sx, pivot.Y + local.Y * sy, local.Width * sx, local.Height * sy);
        float rotation = MathF.Atan2(axisX.Y, axisX.X) * 180f / MathF.PI;

        switch (g)
        {
            case Image image:
                float fill = image.fillMethod == ImageFillMethod.None ? 1f : Math.Clamp(image.fillAmount, 0f, 1f);
                if (fill <= 0f) return null;
                return new UiDrawItem(g, rect, pivot, rotation, sy, color, image.sprite, image.fillMethod, fill,
                    null, 0f, TextAlignment.MiddleCenter, TextEffect.None, Color.Clear);
            case Text text:
                if (string.IsNullOrEmpty(text.text)) return null;
                var effectColor = text.effectColor.WithAlpha(text.effectColor.A * e.Alpha);
                return new UiDrawItem(g, rect, pivot, rotation, sy, color, null, ImageFillMethod.None, 1f,
                    text.text, text.fontSize * sy, text.alignment, text.effect, effectColor);
            default:
                return null;
        }
    }

    /// <summary>The canvas's enabled graphics on active objects, in draw order, with their groups' alpha and raycast flag.</summary>
    private void Collect(Canvas canvas)
    {
        _entries.Clear();
        Walk(canvas.SceneObject, 1f, true);
    }

    private void Walk(SceneObject obj, float alpha, bool blocks)
    {
        if (!obj.IsAlive || !obj.ActiveSelf) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        foreach (var c in obj.Components)
            if (c is Graphic { Enabled: true } g) _entries.Add(new Entry(g, alpha, blocks));
        foreach (var child in obj.Transform.Children) Walk(child.SceneObject, alpha, blocks);
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            // Insertion keeps equal orders in the order they were enabled.
            int i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].sortingOrder > canvas.sortingOrder) i--;
            _ordered.Insert(i, canvas);
        }
    }
}
