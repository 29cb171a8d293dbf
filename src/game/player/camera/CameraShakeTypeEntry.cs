/// <summary>The occasions a camera shake is tuned for.</summary>
public enum ShakeType
{
    Die = 0,
    Hit = 1,
}

/// <summary>One row of a camera's shake table: how long, how hard and how often it shakes for an occasion.</summary>
public class CameraShakeTypeEntry
{
    public ShakeType ShakeType;
    public float Duration;
    public float Strength;
    public int Vibrato;
}
