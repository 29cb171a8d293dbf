namespace Tessory.Utilities;

/// <summary>
/// Points the player at a target: a marker over it in the world, and an arrow at the screen's edge while it is off
/// screen. The edge arrow lives on a 1080×1920 canvas, anchored at the centre, and glides towards its place.
/// </summary>
public class TutorialArrow : Component
{
    public const float EdgeMargin = 0.1f;
    public const float HalfWidth = 540f;
    public const float HalfHeight = 960f;
    public const float Glide = 0.4f;

    /// <summary>Taken from the main camera on first use when empty.</summary>
    public Camera? mainCam;

    /// <summary>Set in the scene: the edge arrow; its right-pointing axis is the arrow's.</summary>
    public RectTransform? screenSpaceArrow;

    /// <summary>Set in the scene: the marker over the target.</summary>
    public TutorialPopup? worldSpaceArrow;

    /// <summary>Where the edge arrow heads, in canvas units from the centre.</summary>
    public Vector3 arrowPos;

    /// <summary>Share of the screen's height at the top the arrow keeps out of (the HUD's band); at least the edge margin.</summary>
    public float topMargin = EdgeMargin;

    public Transform? target;
    public bool disabled;

    public void SetTarget(Transform newTarget)
    {
        target = newTarget;
        if (worldSpaceArrow == null) return;
        worldSpaceArrow.followTarget = newTarget;
        worldSpaceArrow.lookAt = MainCam?.Transform;
    }

    public void Disable()
    {
        if (disabled) return;
        disabled = true;
        screenSpaceArrow?.SceneObject.Destroy();
        SceneObject.Destroy();
    }

    protected override void OnUpdate()
    {
        if (target == null) return;
        var cam = MainCam;
        if (cam == null) return;
        // A target switched off (the sea floor while on the raft) is nowhere to point at.
        if (!target.SceneObject.ActiveInHierarchy)
        {
            screenSpaceArrow?.SceneObject.SetActive(false);
            return;
        }
        var v = cam.WorldToViewportPoint(target.Position);
        // Behind the camera the projection comes out mirrored, and may even fall inside the screen's square.
        bool behind = v.Z <= 0f;
        if (!behind && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f)
        {
            screenSpaceArrow?.SceneObject.SetActive(false);
            return;
        }
        if (behind) v = new Vector3(1f - v.X, 1f - v.Y, v.Z);
        if (screenSpaceArrow == null) return;
        screenSpaceArrow.SceneObject.SetActive(true);
        float x = Math.Clamp(v.X, EdgeMargin, 1f - EdgeMargin) * 2f * HalfWidth - HalfWidth;
        float y = Math.Clamp(v.Y, EdgeMargin, 1f - MathF.Max(EdgeMargin, topMargin)) * 2f * HalfHeight - HalfHeight;
        arrowPos = new Vector3(x, y, 0f);
        var at = screenSpaceArrow.AnchoredPosition;
        screenSpaceArrow.AnchoredPosition = at + (new Vector2(x, y) - at) * Glide;
        float angle = MathF.Atan2(y, x);
        screenSpaceArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    private Camera? MainCam => mainCam ??= Camera.Main;
}
