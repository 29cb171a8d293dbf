/// <summary>A component that a <see cref="DragController{T}"/> can tap or drag across its plane.</summary>
public interface IDraggable
{
    /// <summary>False while it must not be picked up; a press on it then selects nothing.</summary>
    bool IsDraggable { get; }

    void OnDragStart();

    /// <summary>The finger's point on the dragging plane, every update of a drag.</summary>
    void DragUpdate(Vector3 worldPosition);

    void OnDragEnd();

    /// <summary>Pressed and released without moving far enough to drag.</summary>
    void OnTapped();
}
