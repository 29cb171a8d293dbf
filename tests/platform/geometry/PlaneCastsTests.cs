namespace Driftwood.Platform.Tests;

public class PlaneCastsTests
{
    private static readonly Plane Ground = PlaneCasts.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, -2f, 0f));

    [Theory]
    // Down onto the plane 2 below: met 2 along the ray.
    [InlineData(0f, -1f, 0f, true, 2f)]
    // Slanted at 45 degrees: met after 2√2.
    [InlineData(1f, -1f, 0f, true, 2.828427f)]
    // Pointing away: the line meets it behind the origin, reported as a negative distance.
    [InlineData(0f, 1f, 0f, false, -2f)]
    // Parallel: no meeting at all.
    [InlineData(1f, 0f, 0f, false, 0f)]
    public void A_ray_meets_the_plane_in_front_of_its_origin_or_reports_where_the_line_would(float dx, float dy, float dz, bool hit, float distance)
    {
        var ray = new Ray(Vector3.Zero, new Vector3(dx, dy, dz));
        Assert.Equal(hit, Ground.Raycast(ray, out float enter));
        Assert.Equal(distance, enter, 4);
        if (hit) Assert.Equal(-2f, ray.GetPoint(enter).Y, 4);
    }
}
