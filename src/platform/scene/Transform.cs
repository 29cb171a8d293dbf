/*
 * Stores each node's local position, rotation and scale, and works out world matrices and
 * rotations from them on demand. Local setters go through MarkDirty, which flags the node and its
 * subtree; the next world read calls Refresh, which brings ancestors up to date first. World
 * setters convert their value through the parent's pose and then store it locally. The class also
 * holds the tree links: SetParent keeps Parent, the child lists and the scene's root list in step,
 * then tells Lifecycle when the object starts or stops being active in a running scene.
 */
namespace Driftwood.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose derived and cached.
/// The world is left-handed: +X right, +Y up, +Z forward. Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true because the cached matrix and rotation hold nothing usable until the first
    /// Refresh. A dirty node has only dirty descendants, since refreshing a child refreshes its
    /// ancestors first; MarkDirty relies on this.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public ReadOnlyItems<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public string Name => SceneObject.Name;

    /// <summary>Grows on every change of this transform or an ancestor, so readers can cache.</summary>
    public int Version { get; private set; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Derived from the quaternion at each read, so the angles read back can differ from those
    /// written while describing the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
    /// translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// Inverted anew at each read, unlike LocalToWorld; keep the result when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes Refresh's product: world = parent * local, so local = inverse(parent) * world.
        // The order of the factors matters.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis up the tree: a local X scale of 2 under a parent of 3 gives
            // 6.
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Builds the whole rotation from the world X axis, so the previous roll about that
        // direction is lost; Up does the same from Y.
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the pair costs one MarkDirty and raises Version once,
        // not twice.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors scale and
    /// rotation. At position (10,0,0) with scale 2 and no rotation, (1,0,0) becomes (12,0,0),
    /// (1,0,0) and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target at this very position gives no direction, so the rotation is left as it is.
        if (direction.IsZero()) return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// A local delta is turned but not scaled, so its length is in world units even under a scaled
    /// parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, about the local axes or, with <paramref name="worldSpace"/>, the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Rotations.FromEuler(eulerDegrees);
        // The right-hand quaternion acts first: delta on the left turns about world axes, delta on
        // the right about the object's own.
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Swings the offset from the point, then turns the object by the same rotation, so it
        // keeps the same side towards the point. The axis may have any length but zero.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>First direct child with that name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first living match at each level and doesn't go back: with two children
            // "a", of which only the second holds "b", "a/b" gives null.
            foreach (var child in t._children)
                if (child.Name == part && child.SceneObject.IsAlive) { next = child; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as its own child; SetParent relies on that to
        // refuse parenting to itself.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.roots.IndexOf(SceneObject) ?? 0;

    /// <summary>Moves this object within its parent's children, or among its scene's roots.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent != null) Move(Parent._children, this, index);
        else if (SceneObject.Scene is { } scene) Move(scene.roots, SceneObject, index);

        static void Move<T>(List<T> list, T item, int index)
        {
            // The index counts positions after the removal: moving A to 2 in A, B, C gives B, C,
            // A. Clamping lets SetAsLastSibling pass int.MaxValue.
            list.Remove(item);
            list.Insert(Math.Clamp(index, 0, list.Count), item);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        var obj = SceneObject;
        // Liveness, activity and world pose must be read before the links change, as all of them
        // depend on the old parent or scene.
        bool wasLive = obj.IsLive;
        bool wasActive = obj.ActiveInHierarchy;
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldScene = obj.Scene;
        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.roots.Remove(obj);

        Parent = parent;
        // With no parent the object stays in its old scene as a root, or stands alone if it had
        // none; otherwise it joins the parent's scene.
        var newScene = parent != null ? parent.SceneObject.Scene : oldScene;
        if (parent != null) parent._children.Add(this);
        else newScene?.roots.Add(obj);
        if (newScene != oldScene) Scene.AssignTree(obj, newScene);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Solves for the local values that give back the saved pose under the new parent:
            // world scale 6 under parent scale 3 becomes 2.
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
        }
        // Needed even when the local values are unchanged, because the cached world pose still
        // reflects the old parent.
        MarkDirty();

        bool isLive = obj.IsLive;
        bool isActive = obj.ActiveInHierarchy;
        // Runs last, so call-backs see the finished tree and pose. A stand-alone tree placed under
        // an active parent in a running scene is activated here; moving from an active to an
        // inactive parent deactivates.
        if (isLive && isActive && (!wasLive || !wasActive)) Lifecycle.Activate(obj);
        else if (wasLive && wasActive && isLive && !isActive) Lifecycle.Deactivate(obj);
    }

    internal void RemoveChildInternal(Transform child)
    {
        // Cuts only the two links, with no scene change or Lifecycle call;
        // SceneManager.FlushRemovals uses it for objects already destroyed.
        _children.Remove(child);
        child.Parent = null;
    }

    /// <summary>
    /// A parent scale of almost zero can't be divided out, so the world value is kept: Div(6, 3) is
    /// 2, Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // Counted before the early return, so repeated writes to this node still raise its
        // Version; the walk stops there because its descendants are dirty already.
        Version++;
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix;
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's property refreshes it first, recursively up to the nearest
            // clean ancestor. Rotation is tracked apart from the matrix, which also carries scale.
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    public override string ToString() => $"{Name} (Transform)";
}
