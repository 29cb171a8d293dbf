namespace Tessory.Utilities;

/// <summary>Previews a throw: places its markers along the first part of the arc under gravity, fading along it.</summary>
public class Trajectory : Component
{
    public TrajectoryPoint[] points = Array.Empty<TrajectoryPoint>();

    /// <summary>The share of the first second of flight that the markers cover.</summary>
    public float drawnPathPercentage = 0.3f;

    public void DrawPoints(Vector3 startPoint, Vector3 velocity)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            float t = (i + 1) / (float)n;
            points[i].Transform.Position = PlotTrajectoryAtTime(startPoint, velocity, t * drawnPathPercentage);
            points[i].SetAlpha(Math.Clamp(1f - t, 0f, 1f) * 0.5f + 0.2f);
        }
    }

    /// <summary>Where a body thrown from <paramref name="start"/> is after <paramref name="time"/> seconds of free flight.</summary>
    public Vector3 PlotTrajectoryAtTime(Vector3 start, Vector3 startVelocity, float time) =>
        start + startVelocity * time + Engine.Physics().Gravity * time * time / 2f;
}
