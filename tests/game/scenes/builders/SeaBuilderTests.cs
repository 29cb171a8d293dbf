using Driftwood.Game;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The procedural sea disc and the foam ring around the raft.</summary>
public class SeaBuilderTests
{
    public static TheoryData<string> MeshNames => new() { "Sea", "Foam" };

    private static Mesh Build(string name) => name == "Sea" ? SeaBuilder.BuildSeaMesh() : SeaBuilder.BuildFoamRing(RaftBuilder.HalfSpan);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_triangle_faces_up_like_a_plane(string name)
    {
        var mesh = Build(name);
        Assert.True(mesh.IsValid);
        // Same front as the library plane, so back-face culling keeps the top side.
        var plane = Meshes.Plane(1f, 1f);
        Assert.True(FacingY(plane, 0) > 0f);
        for (int t = 0; t < mesh.TriangleCount; t++)
            Assert.True(FacingY(mesh, t) > 0f, $"{name} triangle {t} faces down or has no area");
    }

    [Fact]
    public void Foam_hugs_the_raft_edge_fades_outwards_and_stays_in_calm_water()
    {
        float half = RaftBuilder.HalfSpan;
        var foam = SeaBuilder.BuildFoamRing(half);
        var colors = foam.Colors!;
        var byDistance = foam.Vertices.Select((v, i) => (Edge: OutsideRaftEdge(v, half), colors[i].A)).ToArray();

        // Tucked under the raft on the inside, fully opaque there; gone at the outer edge.
        Assert.Contains(byDistance, p => p.Edge < 0f && p.A == 1f);
        float outer = byDistance.Max(p => p.Edge);
        Assert.True(outer > 0f);
        Assert.All(byDistance.Where(p => p.Edge >= outer - 1e-4f), p => Assert.Equal(0f, p.A));
        // Alpha never rises going outwards.
        var ordered = byDistance.OrderBy(p => p.Edge).ToArray();
        for (int i = 1; i < ordered.Length; i++)
            Assert.True(ordered[i].A <= ordered[i - 1].A + 1e-4f, $"alpha rises at {ordered[i].Edge}");
        // The waves must not lift the sea through the foam.
        Assert.All(foam.Vertices, v => Assert.True(new Vector2(v.X, v.Z).Length() < SeaBuilder.CalmRadius, $"{v} is in the waves"));
    }

    [Fact]
    public void Sea_reaches_the_horizon_turquoise_at_the_raft_and_deep_blue_far_out()
    {
        var sea = SeaBuilder.BuildSeaMesh();
        var colors = sea.Colors!;
        float far = sea.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        Assert.Equal(SeaBuilder.Radius, far, 1e-2f);
        for (int i = 0; i < sea.VertexCount; i++)
        {
            float d = new Vector2(sea.Vertices[i].X, sea.Vertices[i].Z).Length();
            if (d <= SeaBuilder.NearRadius) Assert.Equal(SeaBuilder.NearColor, colors[i]);
            if (d >= SeaBuilder.FarRadius) Assert.Equal(SeaBuilder.FarColor, colors[i]);
        }
    }

    [Fact]
    public void Only_the_sea_waves()
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.GameSceneIndex);
        host.Step(1);
        foreach (var renderer in host.Engine.Scenes.FindAll<MeshRenderer>())
        {
            float height = renderer.sharedMaterial!.GetFloat(WaveProperties.HeightId);
            if (renderer.Name == "Sea") Assert.True(height > 0f);
            else Assert.Equal(0f, height);
        }
    }

    /// <summary>Signed distance outside the raft's outline, a square of the given half size with the foam's corner rounding.</summary>
    private static float OutsideRaftEdge(Vector3 p, float half)
    {
        float r = SeaBuilder.FoamCornerRadius;
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Z)) - new Vector2(half - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float FacingY(Mesh mesh, int triangle)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Vector3 a = v[t[triangle * 3]], b = v[t[triangle * 3 + 1]], c = v[t[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a).Y;
    }
}
