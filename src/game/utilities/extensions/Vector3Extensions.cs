namespace Tessory.Utilities;

public static class Vector3Extensions
{
    /// <summary>The point of segment vA–vB closest to vPoint; points beyond an end answer that end exactly.</summary>
    public static Vector3 ClosestPointOnLine(this Vector3 vPoint, Vector3 vA, Vector3 vB)
    {
        var segment = vB - vA;
        float length = segment.Length();
        // A degenerate segment has no direction; normalising it gives zero, so the answer is vA.
        var direction = length > 0.00001f ? segment / length : Vector3.Zero;
        float t = Vector3.Dot(vPoint - vA, direction);
        if (t <= 0f) return vA;
        if (t >= length) return vB;
        return vA + direction * t;
    }

    /// <summary>vector rotated by angle degrees about axis; a zero axis leaves it unchanged.</summary>
    public static Vector3 RotateAroundAxis(this Vector3 vector, float angle, Vector3 axis)
    {
        float length = axis.Length();
        if (length <= 0.00001f) return vector;
        var rotation = Quaternion.CreateFromAxisAngle(axis / length, angle * Rotations.Deg2Rad);
        return Vector3.Transform(vector, rotation);
    }

    public static string ToNicerString(this Vector3 vector, string vectorName) =>
        string.Format("{0} x: {1} , y: {2} , z: {3}", vectorName, vector.X, vector.Y, vector.Z);

    public static void DebugLog(this Vector3 vector, string vectorName) => Engine.Current.Log.Info(vector.ToNicerString(vectorName));

    public static Vector3 ChangeX(this Vector3 vector, float x) => vector with { X = x };

    public static Vector3 ChangeY(this Vector3 vector, float y) => vector with { Y = y };

    public static Vector3 ChangeZ(this Vector3 vector, float z) => vector with { Z = z };
}
