namespace Driftwood.Platform;

/// <summary>
/// A screen overlay that holds the UI tree under its object. The layout is authored on a 1080×1920 portrait
/// reference and scaled to the window by blending the width and height ratios: with
/// <see cref="matchWidthOrHeight"/> m, <see cref="ScaleFactor"/> = (W/1080)^(1−m) · (H/1920)^m (geometric blend,
/// so a window twice as wide and half as tall keeps scale 1 at m = 0.5). The canvas spans the whole window;
/// its size in canvas units is the window size divided by the scale, so a reference-shaped window is exactly
/// 1080×1920 units.
/// The canvas drives its own transform (position zero, uniform scale <see cref="ScaleFactor"/>), so world positions
/// of UI objects are screen pixels with the origin at the bottom left. Keep the canvas object a scene root.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the width only, 1 with the height only.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(screen.X / ReferenceResolution.X), logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>The window in pixels; the canvas covers it all.</summary>
    public PixelRect PixelRect
    {
        get
        {
            var s = ScreenSize;
            return new PixelRect(0, 0, s.X, s.Y);
        }
    }

    /// <summary>The canvas in its own units, origin at the bottom left: the parent rect of its top-level UI objects.</summary>
    public UiRect Rect
    {
        get
        {
            var size = ScreenSize / ScaleFactor;
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    private Vector2 ScreenSize => SceneObject.Scene?.Engine.Screen.Size ?? ReferenceResolution;

    /// <summary>Puts the canvas transform where the window says; cheap when nothing changed.</summary>
    internal void Sync()
    {
        float s = ScaleFactor;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnEnabled()
    {
        var ui = Engine.RequireSystem<UiSystem>();
        ui.Add(this);
        ui.Layout(this);
    }

    protected internal override void OnDisabled() => Engine.RequireSystem<UiSystem>().Remove(this);
}
