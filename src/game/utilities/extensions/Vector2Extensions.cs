/*
 * Formats, logs and copies two-component vectors; the Change methods leave their input as it was,
 * so the caller must keep the result.
 */
namespace Tessory.Utilities;

public static class Vector2Extensions
{
    /// <summary>
    /// Numbers follow the current culture, so 0.5 may print as 0,5.
    /// </summary>
    public static string ToNicerString(this Vector2 vector, string vectorName) =>
        string.Format("{0} x: {1} , y: {2}", vectorName, vector.X, vector.Y);

    public static void DebugLog(this Vector2 vector, string vectorName) => Engine.Current.Log.Info(vector.ToNicerString(vectorName));

    public static Vector2 ChangeX(this Vector2 vector, float x) => vector with { X = x };

    public static Vector2 ChangeY(this Vector2 vector, float y) => vector with { Y = y };

    /// <summary>A point of the plane onto the horizontal plane: (x, 0, y).</summary>
    public static Vector3 ConvertToXZ(this Vector2 vector) => new(vector.X, 0f, vector.Y);
}
