using Tessory.Utilities;

/// <summary>
/// Turns a press on a draggable <typeparamref name="T"/> into a tap, or, once the finger has moved more than
/// <see cref="DragThreshold"/> pixels from where it went down, into a drag across a horizontal plane at
/// <see cref="pieceMoveY"/>. While dragging it closes the press gate of <see cref="inputProvider"/> so no new press
/// starts. A ready building block: a game piece that can be moved derives a controller of its own.
/// </summary>
public class DragController<T> : RaycastUser where T : Component, IDraggable
{
    public const float DragThreshold = 20f;

    /// <summary>Set in the scene: its gate is closed while dragging.</summary>
    public MultiTouchInputProvider? inputProvider;

    /// <summary>Set in the scene: the source of screen rays.</summary>
    protected CameraManager? cameraManager;

    /// <summary>The draggable under the current press.</summary>
    public T? selectedDraggable;

    protected Vector3 touchDownScreenPos;

    /// <summary>The latest point on the dragging plane.</summary>
    protected Vector3 onPlanePos;

    public bool isDragging;

    /// <summary>Set in the scene: the height of the dragging plane.</summary>
    public float pieceMoveY;

    protected Plane draggingPlane;

    /// <summary>Added to the pointer before it is projected onto the plane, so the piece is not hidden under the finger.</summary>
    public Vector3 offset;

    /// <summary>The scene's door to <see cref="cameraManager"/>, which stays protected for derived controllers.</summary>
    internal CameraManager? CameraManager
    {
        get => cameraManager;
        set => cameraManager = value;
    }

    public Vector3 OnPlanePosition => onPlanePos;

    protected override void OnStart() => draggingPlane = PlaneCasts.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, pieceMoveY, 0f));

    public override void OnTouchDown(Collider? hitCollider, Vector3 screenPosition)
    {
        touchDownScreenPos = screenPosition;
        selectedDraggable = null;
        if (hitCollider == null || !validHitMask.HasLayer(hitCollider.SceneObject.Layer)) return;
        var draggable = hitCollider.GetComponent<T>();
        if (draggable != null && draggable.IsDraggable) selectedDraggable = draggable;
    }

    public override void OnTouchStay(Collider? hitCollider, Vector3 screenPosition)
    {
        if (selectedDraggable == null) return;
        if (isDragging)
        {
            var cameras = cameraManager ?? throw new InvalidOperationException($"'{Name}' has no camera manager set.");
            // A ray that misses the plane (the finger above the horizon) has no point on it: the piece stays put.
            if (TryGetOnPlanePos(cameras.GetRayFromScreenPoint(screenPosition + offset), out var point))
            {
                onPlanePos = point;
                selectedDraggable.DragUpdate(onPlanePos);
            }
        }
        else if (Vector3.Distance(touchDownScreenPos, screenPosition) > DragThreshold) StartDrag();
    }

    public override void OnTouchUp(Collider? hitCollider, Vector3 screenPosition)
    {
        if (selectedDraggable != null)
        {
            if (isDragging) StopDrag();
            else Tap();
            selectedDraggable = null;
        }
        else isDragging = false;
    }

    public virtual void StartDrag()
    {
        isDragging = true;
        selectedDraggable?.OnDragStart();
        if (inputProvider != null) inputProvider.canTouch = false;
    }

    public virtual void StopDrag()
    {
        selectedDraggable?.OnDragEnd();
        isDragging = false;
        if (inputProvider != null) inputProvider.canTouch = true;
    }

    protected virtual void Tap() => selectedDraggable?.OnTapped();

    /// <summary>The ray's point on the dragging plane; when it misses the plane, the last point it had.</summary>
    protected Vector3 GetOnPlanePos(Ray ray) => TryGetOnPlanePos(ray, out var point) ? point : onPlanePos;

    private bool TryGetOnPlanePos(Ray ray, out Vector3 point)
    {
        bool hit = draggingPlane.Raycast(ray, out float distance);
        point = hit ? ray.GetPoint(distance) : default;
        return hit;
    }
}
