/*
 * Adapts single values of a transform to the Get/Set pair of ITweenProperty, so tween code can
 * animate them without knowing which one it drives. Each struct holds just the transform and, for
 * an axis, which component and space; no value is cached, so Get reflects changes made elsewhere
 * and Set writes straight through.
 */
namespace Driftwood.Platform;

// The parts of a transform that its tweens read and write.

internal readonly struct TransformPosition(Transform transform) : ITweenProperty<Vector3>
{
    public Vector3 Get() => transform.Position;
    public void Set(Vector3 value) => transform.Position = value;
}

internal readonly struct TransformLocalPosition(Transform transform) : ITweenProperty<Vector3>
{
    public Vector3 Get() => transform.LocalPosition;
    public void Set(Vector3 value) => transform.LocalPosition = value;
}

internal readonly struct TransformLocalScale(Transform transform) : ITweenProperty<Vector3>
{
    public Vector3 Get() => transform.LocalScale;
    public void Set(Vector3 value) => transform.LocalScale = value;
}

/// <summary>One axis (0 to 2) of the world or local position; the other two stay as they are at each write.</summary>
internal readonly struct TransformAxis(Transform transform, int axis, bool local) : ITweenProperty<float>
{
    public float Get() => (local ? transform.LocalPosition : transform.Position)[axis];

    /// <summary>
    /// Reads the whole vector afresh and replaces one component, so tweens on different axes can
    /// run together: with Y moved to 2 by another tween, writing X = 5 keeps that 2. Reading and
    /// writing must use the same space, or the other two components would shift under a moved
    /// parent.
    /// </summary>
    public void Set(float value)
    {
        var p = local ? transform.LocalPosition : transform.Position;
        p[axis] = value;
        if (local) transform.LocalPosition = p;
        else transform.Position = p;
    }
}

/// <summary>World Euler angles in degrees, read as each in [0, 360).</summary>
internal readonly struct TransformEuler(Transform transform) : ITweenProperty<Vector3>
{
    public Vector3 Get() => transform.EulerAngles;
    /// <summary>
    /// Stored as a rotation, so turns are lost: after writing 720, Get cannot answer 720. A spin
    /// must therefore advance from its own numbers, not from values read back.
    /// </summary>
    public void Set(Vector3 value) => transform.Rotation = Rotations.FromEuler(value);
}

internal readonly struct TransformLocalEuler(Transform transform) : ITweenProperty<Vector3>
{
    public Vector3 Get() => transform.LocalEulerAngles;
    public void Set(Vector3 value) => transform.LocalRotation = Rotations.FromEuler(value);
}

internal readonly struct TransformRotation(Transform transform) : ITweenProperty<Quaternion>
{
    public Quaternion Get() => transform.Rotation;
    public void Set(Quaternion value) => transform.Rotation = value;
}

internal readonly struct TransformLocalRotation(Transform transform) : ITweenProperty<Quaternion>
{
    public Quaternion Get() => transform.LocalRotation;
    public void Set(Quaternion value) => transform.LocalRotation = value;
}
