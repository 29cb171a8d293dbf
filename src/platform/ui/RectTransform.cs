namespace Driftwood.Platform;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Lays a UI object out inside its parent's rect (the parent's <see cref="RectTransform"/>, or the
/// <see cref="Canvas"/>). The anchors are fractions of the parent rect; when they differ, the object stretches
/// with the parent and <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> is
/// the pivot's offset from the anchor point (the anchors blended by the pivot). Scale and rotation come from the
/// object's <see cref="Transform"/>, applied about the pivot.
/// The layout writes the transform's local position (in the parent's units, origin at the parent's pivot), so the
/// world position of a UI object is its pivot in screen pixels. Moving the transform directly moves the anchored
/// position with it, as the next read or layout notices.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    // What the last layout wrote, to tell our own writes from someone moving the transform.
    private bool _placed;
    private Vector2 _placedLocal;
    private Vector2 _placedAnchor;
    private Transform? _placedParent;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Place(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Place(); }
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Place(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Place(); }
    }

    /// <summary>The point (0..1 across the rect) that the anchored position places, and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Place(); }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Place();
    }

    /// <summary>Width and height in its own units (before its own scale).</summary>
    public Vector2 Size
    {
        get
        {
            Sync();
            return SizeIn(ParentRect());
        }
    }

    /// <summary>Its rect in its own units, origin at the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Makes the rect <paramref name="size"/> long along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var parent = ParentRect().Size;
        if (axis == RectAxis.Horizontal) _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * parent.X;
        else _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        Place();
    }

    /// <summary>The pivot in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Sync();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Sync();
            Transform.Position = new Vector3(value, Transform.Position.Z);
            Sync();
        }
    }

    /// <summary>The corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Project(new Vector2(r.X, r.Y), m);
        corners[1] = Project(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Project(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Project(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The screen-pixel bounds of the rect (its corners' bounds when rotated).</summary>
    public PixelRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The bounds of the rect in canvas units, origin at the canvas's bottom left.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var pixels = ScreenRect;
            var canvas = GetComponentInParent<Canvas>(includeInactive: true);
            float s = canvas?.ScaleFactor ?? 1f;
            return new UiRect(pixels.X / s, pixels.Y / s, pixels.Width / s, pixels.Height / s);
        }
    }

    /// <summary>Whether a screen pixel lies on the rect, rotation and scale included. A rect scaled to zero holds nothing.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var r = Rect;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(point, Transform.Position.Z), inverse);
        return r.Contains(new Vector2(local.X, local.Y));
    }

    protected internal override void OnEnabled() => Sync();

    /// <summary>
    /// Brings the layout up to date from the canvas down: takes in a direct move of the transform, then writes the
    /// local position that the anchors and the parent's current size give.
    /// </summary>
    internal void Sync()
    {
        SyncParent();
        SyncSelf();
    }

    /// <summary>Like <see cref="Sync"/> for a parent that is known to be up to date (a top-down pass).</summary>
    internal void SyncSelf()
    {
        if (_placed)
        {
            var local = Transform.LocalPosition;
            var xy = new Vector2(local.X, local.Y);
            if (xy != _placedLocal)
            {
                // Moved directly, or re-parented keeping its world position: the anchored position follows the
                // transform. A re-parent that kept the local values keeps the anchored position instead.
                var anchor = Transform.Parent == _placedParent ? _placedAnchor : AnchorPoint(ParentRect());
                _anchoredPosition = xy - anchor;
            }
        }
        Place();
    }

    private void SyncParent()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent == null) return;
        if (parent.GetComponent<RectTransform>() is { } rt) rt.Sync();
        else parent.GetComponent<Canvas>()?.Sync();
    }

    private void Place()
    {
        var anchor = AnchorPoint(ParentRect());
        var xy = anchor + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != xy.X || local.Y != xy.Y) Transform.LocalPosition = new Vector3(xy, local.Z);
        _placed = true;
        _placedLocal = xy;
        _placedAnchor = anchor;
        _placedParent = Transform.Parent;
    }

    private Vector2 AnchorPoint(UiRect parent) => parent.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    private Vector2 SizeIn(UiRect parent) => (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;

    /// <summary>The parent's rect in the parent's own units; an empty rect at the origin under a non-UI parent.</summary>
    private UiRect ParentRect()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent == null) return default;
        if (parent.GetComponent<RectTransform>() is { } rt)
        {
            var size = rt.SizeIn(rt.ParentRect());
            return new UiRect(-size.X * rt._pivot.X, -size.Y * rt._pivot.Y, size.X, size.Y);
        }
        return parent.GetComponent<Canvas>()?.Rect ?? default;
    }

    private static Vector2 Project(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal static PixelRect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
