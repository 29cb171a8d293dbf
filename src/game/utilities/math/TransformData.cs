namespace Tessory.Utilities;

/// <summary>A pose record: position, Euler angles in degrees and scale.</summary>
public class TransformData
{
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale = Vector3.One;

    public TransformData() { }

    /// <summary>Position and angles local or world as asked; the scale is always the local scale.</summary>
    public TransformData(Transform tr, bool isLocalValues)
    {
        position = isLocalValues ? tr.LocalPosition : tr.Position;
        eulerAngles = isLocalValues ? tr.LocalEulerAngles : tr.EulerAngles;
        scale = tr.LocalScale;
    }

    public TransformData(Vector3 position, Vector3 eulerAngles)
    {
        this.position = position;
        this.eulerAngles = eulerAngles;
    }

    public TransformData(Vector3 position, Vector3 eulerAngles, Vector3 scale)
    {
        this.position = position;
        this.eulerAngles = eulerAngles;
        this.scale = scale;
    }

    public TransformData(TransformData tr) => SetValues(tr);

    public void SetValues(TransformData otherTransformData)
    {
        position = otherTransformData.position;
        eulerAngles = otherTransformData.eulerAngles;
        scale = otherTransformData.scale;
    }

    /// <summary>
    /// A new record between a and b (t clamped to [0, 1]): position and scale linearly, the Euler triples
    /// as vectors by spherical interpolation.
    /// </summary>
    public static TransformData Lerp(TransformData a, TransformData b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new TransformData(
            Vector3.Lerp(a.position, b.position, t),
            Slerp(a.eulerAngles, b.eulerAngles, t),
            Vector3.Lerp(a.scale, b.scale, t));
    }

    /// <summary>Writes position and angles as local or world values, and the local scale only when asked.</summary>
    public void ChangeTransform(Transform transformToBeSet, bool isLocalValues, bool setScale)
    {
        if (isLocalValues)
        {
            transformToBeSet.LocalPosition = position;
            transformToBeSet.LocalEulerAngles = eulerAngles;
        }
        else
        {
            transformToBeSet.Position = position;
            transformToBeSet.EulerAngles = eulerAngles;
        }
        if (setScale) transformToBeSet.LocalScale = scale;
    }

    /// <summary>
    /// Turns the direction by the fraction t of the angle between a and b and changes the length linearly.
    /// With a zero vector at either end there is no direction to turn, so it falls back to a straight lerp.
    /// </summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA <= 0.00001f || lengthB <= 0.00001f) return Vector3.Lerp(a, b, t);
        var dirA = a / lengthA;
        var dirB = b / lengthB;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f));
        float length = lengthA + (lengthB - lengthA) * t;
        if (angle < 1e-6f) return dirA * length;

        var axis = Vector3.Cross(dirA, dirB);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Opposite directions: any perpendicular axis gives a valid half-turn path.
            axis = Vector3.Cross(dirA, MathF.Abs(dirA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(dirA, turn) * length;
    }

    public override string ToString() => $"position {position}, eulerAngles {eulerAngles}, scale {scale}";
}
