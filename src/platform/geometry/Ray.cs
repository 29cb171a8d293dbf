namespace Driftwood.Platform;

/// <summary>A half-line from <see cref="Origin"/>; <see cref="Direction"/> is kept unit length.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.NormalizedOrZero();
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
