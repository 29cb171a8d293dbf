/*
 * Checks the trail, tube and sprite renderers by running a headless engine frame by frame and
 * reading back their points, mesh or fill. Each class has its own small factory, and each test
 * builds its own host, so no state passes between tests. Trail and tube tests set properties, call
 * host.Step() and then look at the result, because points are recorded and meshes rebuilt during a
 * step. The sprite tests never step: fill, size and colour are worked out from the current
 * properties when read. Two tests also compare the thread's allocated bytes before and after a
 * warmed-up run, which must not differ at all.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class TrailRendererTests
{
    /// <summary>
    /// Each step lasts 0.1 seconds, so ages in these tests are step counts times 0.1. The least
    /// distance of 0.5 lets whole-unit moves record a point and a move of 0.2 record none.
    /// </summary>
    private static (HeadlessHost Host, TrailRenderer Trail) NewTrail(float time = 0.5f)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var trail = host.Engine.Scenes.Active.CreateObject("Runner").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.5f;
        return (host, trail);
    }

    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_age_out_after_the_trail_time()
    {
        // 0.45 falls between two multiples of the 0.1 step, so rounding in the summed ages cannot
        // change the step on which a point expires.
        var (host, trail) = NewTrail(time: 0.45f);
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPoint(0).Position);
        // The first point was recorded on the first of four steps and has aged through the other
        // three; the last is new.
        TestKit.Near(0.3f, trail.GetPoint(0).Age);
        TestKit.Near(0f, trail.GetPoint(3).Age);

        // Standing still records nothing new; the old points drop off once older than the trail time.
        host.Step(2);
        // The ages are now 0.5, 0.4, 0.3 and 0.2, so only the first has passed 0.45. Two steps
        // later just the point at X 3 is left, at 0.4.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPoint(0).Position);
        host.Step(2);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(0).Position);
        // The last one goes too; an emitting trail then starts again from where the object stands.
        host.Step();
        // The count stays at 1 although the point at X 3 has expired at age 0.5: a new one was
        // recorded in the same step, which its age of 0 shows.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0f, trail.GetPoint(0).Age);
        trail.emitting = false;
        // Five steps bring the remaining point to 0.5, past the trail time, and with emitting off
        // nothing replaces it.
        host.Step(5);
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.IsVisible);
    }

    [Fact]
    public void Small_moves_record_nothing_and_a_stopped_or_paused_trail_adds_no_points()
    {
        var (host, trail) = NewTrail(time: 10f);
        host.Step();
        trail.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Step();
        Assert.Equal(1, trail.PointCount);

        trail.emitting = false;
        trail.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(1, trail.PointCount);

        // With time stopped the points neither age nor drop.
        trail.emitting = true;
        host.Engine.Time.TimeScale = 0f;
        host.Step(5);
        // Two steps ran after the point was recorded and before time stopped, so its age stays at
        // 0.2 through the five steps that follow.
        TestKit.Near(0.2f, trail.GetPoint(0).Age);
    }

    [Fact]
    public void Clear_and_re_enabling_start_a_fresh_trail_and_width_and_colour_follow_age()
    {
        var (host, trail) = NewTrail(time: 1f);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.startColor = Color.White;
        trail.endColor = Color.Clear;
        for (int i = 0; i < 3; i++) { trail.Transform.Position = new Vector3(i, 0, 0); host.Step(); }
        TestKit.Near(0.5f, trail.WidthAt(0.5f));
        // Ages past the trail time hold the end value instead of running on to a negative width.
        TestKit.Near(0f, trail.WidthAt(5f));
        TestKit.Near(0.5f, trail.ColorAt(0.5f).A);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // An empty trail records its first point at once, even though the object has not moved
        // since the last step.
        host.Step();
        Assert.Equal(1, trail.PointCount);

        trail.Enabled = false;
        trail.Enabled = true;
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_long_steady_trail_reuses_its_arrays()
    {
        var (host, trail) = NewTrail(time: 1f);
        trail.minVertexDistance = 0.01f;
        // Shared by both Move calls, so the second run carries on from where the first stopped and
        // each frame still moves far enough to add a point.
        int frame = 0;
        void Move(int frames)
        {
            for (int i = 0; i < frames; i++) { trail.Transform.Position = new Vector3(frame++, 0, 0); host.Step(); }
        }
        // The warm-up lets the arrays grow to the size they keep, so growth is not counted in the
        // measured run.
        Move(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Move(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Points 0.1 apart in age, from 0 up to the trail time of 1, make 11.
        Assert.Equal(11, trail.PointCount);
    }
}

public class TubeRendererTests
{
    private static (HeadlessHost Host, TubeRenderer Tube) NewTube(int sides = 6)
    {
        var host = new HeadlessHost();
        var tube = host.Engine.Scenes.Active.CreateObject("Hose").AddComponent<TubeRenderer>();
        tube.sides = sides;
        tube.radius = 0.5f;
        return (host, tube);
    }

    /// <summary>
    /// Points one unit apart along +Z, starting at the origin, so the tube is count - 1 long.
    /// </summary>
    private static Vector3[] Line(int count) => Enumerable.Range(0, count).Select(i => new Vector3(0, 0, i)).ToArray();

    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 8)]
    [InlineData(24, 10)]
    public void Rings_per_point_and_two_caps_make_the_mesh(int points, int sides)
    {
        var (host, tube) = NewTube(sides);
        tube.points = Line(points);
        host.Step();
        var mesh = tube.Mesh;
        // A ring has one vertex more than it has sides, and so does each cap. For 2 points and 3
        // sides that gives 2 * 4 + 2 * 4 = 16 vertices, and 1 * 3 * 2 + 2 * 3 = 12 triangles.
        Assert.Equal(points * (sides + 1) + 2 * (sides + 1), mesh.VertexCount);
        Assert.Equal((points - 1) * sides * 2 + 2 * sides, mesh.TriangleCount);
        Assert.True(mesh.IsValid);
        Assert.True(mesh.IsDynamic);
        // Every ring vertex lies one radius from its point, and the tube spans the points' length.
        for (int k = 0; k < sides; k++) TestKit.Near(0.5f, Vector3.Distance(mesh.Vertices[k], Vector3.Zero));
        // The caps are flat, so they add nothing to the length.
        TestKit.Near(points - 1, mesh.Bounds.Size.Z);
    }

    [Fact]
    public void Fronts_face_outwards()
    {
        var (host, tube) = NewTube();
        // The path bends in more than one plane, so the rings have to turn along the way.
        tube.points = [new(0, 0, 0), new(0, 1, 1), new(0, 1, 3), new(2, 1, 4)];
        host.Step();
        var mesh = tube.Mesh;
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Three segments of six sides with two triangles each make 36. The loop relies on these
        // coming before the caps in the index array.
        int ringTriangles = (4 - 1) * 6 * 2;
        for (int i = 0; i < ringTriangles * 3; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Outward: along the vertex normal of the ring, not towards the tube's axis.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Rebuilds_only_when_the_points_change_and_allocates_nothing_once_warm()
    {
        var (host, tube) = NewTube();
        var points = Line(12);
        tube.points = points;
        host.Step();
        int builds = tube.BuildCount;
        int version = tube.Mesh.Version;
        host.Step(3);
        Assert.Equal(builds, tube.BuildCount);
        Assert.Equal(version, tube.Mesh.Version);

        // The same array with new contents, as a hose hands it back each frame.
        void Sway(int frame)
        {
            // The array is changed in place, so the renderer cannot tell new contents by its
            // reference; assigning the property again is what leads to a rebuild.
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Sin(frame * 0.1f + i), 0f, i);
            tube.points = points;
            host.Step();
        }
        for (int f = 0; f < 10; f++) Sway(f);
        var vertices = tube.Mesh.Vertices;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 10; f < 40; f++) Sway(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The mesh keeps the same vertex array through the rebuilds as long as the number of
        // points stays the same.
        Assert.Same(vertices, tube.Mesh.Vertices);
        // The 10 warm-up frames and 30 measured ones each rebuild the mesh exactly once.
        Assert.Equal(builds + 40, tube.BuildCount);
        TestKit.Near(MathF.Sin(39 * 0.1f + 11), tube.Mesh.Bounds.Center.X, 2f);
    }

    [Fact]
    public void Fewer_than_two_points_or_repeated_points_still_give_a_sound_mesh()
    {
        var (host, tube) = NewTube();
        tube.points = [new(1, 1, 1)];
        host.Step();
        // A single point has no segment to build a side from, so the mesh stays empty and the
        // renderer reports itself as not visible.
        Assert.Equal(0, tube.Mesh.TriangleCount);
        Assert.False(tube.IsVisible);

        // Where one segment's end is the next one's start the point comes twice in a row.
        tube.points = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 1), new(0, 0, 2)];
        host.Step();
        Assert.True(tube.IsVisible);
        // A repeated point makes a segment of zero length, and normalizing its direction would
        // give NaN, which would spread to the ring's vertices and normals.
        foreach (var p in tube.Mesh.Vertices) Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        foreach (var n in tube.Mesh.Normals) TestKit.Near(1f, n.Length());
    }
}

public class SpriteRendererTests
{
    private static SpriteRenderer NewSprite(HeadlessHost host)
    {
        var sprite = host.Engine.Scenes.Active.CreateObject("Fill").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Disc();
        return sprite;
    }

    /// <summary>
    /// The arc is the part left out, in degrees: the fill is 1 - arc / 360, so 90 gives 0.75.
    /// Values outside 0 to 360 are clamped, which makes -20 full and 500 empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.75f)]
    [InlineData(360f, 0f)]
    [InlineData(-20f, 1f)]
    [InlineData(500f, 0f)]
    public void The_arc_float_on_its_own_material_sets_the_fill(float arc, float fill)
    {
        var host = new HeadlessHost();
        var renderer = NewSprite(host);
        Assert.Equal(1f, renderer.FillAmount);
        renderer.material.SetFloat(Sprite.ArcProperty, arc);
        TestKit.Near(fill, renderer.FillAmount);
        // An empty fill counts as not visible, so a sprite with nothing to show is not drawn.
        Assert.Equal(fill > 0f, renderer.IsVisible);
    }

    [Fact]
    public void A_property_block_overrides_the_material_arc_for_that_renderer_only()
    {
        var host = new HeadlessHost();
        var shared = new Material("Fill");
        shared.SetFloat(Sprite.ArcProperty, 180f);
        var a = NewSprite(host);
        var b = NewSprite(host);
        a.sharedMaterial = b.sharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        block.SetFloat(Sprite.ArcProperty, 270f);
        a.SetPropertyBlock(block);
        // The block's 270 wins for this renderer, 1 - 270 / 360 = 0.25, while the other still
        // reads the shared material's 180.
        TestKit.Near(0.25f, a.FillAmount);
        TestKit.Near(0.5f, b.FillAmount);
    }

    [Fact]
    public void Size_pivot_colour_and_registration()
    {
        var host = new HeadlessHost();
        var renderer = NewSprite(host);
        Assert.Contains(renderer, host.Engine.RenderWorld.Renderers);
        Assert.Equal(new Vector2(1.28f, 1.28f), renderer.Size);
        renderer.size = new Vector2(2f, 1f);
        renderer.sprite = Sprite.Disc() with { Pivot = new Vector2(0f, 0f) };
        // A pivot of (0, 0) puts the rectangle's lower left corner on the object's origin. The
        // size set by hand stays when the sprite is replaced.
        Assert.Equal((Vector2.Zero, new Vector2(2f, 1f)), renderer.LocalRect);
        renderer.Transform.Position = new Vector3(5, 0, 0);
        // With the corner at X 5 and a size of 2 by 1, the middle is at 5 + 1 and 0 + 0.5.
        TestKit.Near(new Vector3(6f, 0.5f, 0f), renderer.WorldBounds.Center);

        renderer.sharedMaterial = new Material("Tint", new Color(1f, 0f, 0f, 0.5f));
        renderer.Alpha = 0.5f;
        // The renderer's alpha multiplies the material's, 0.5 * 0.5 = 0.25, and leaves the other
        // channels alone.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), renderer.DrawColor);
        renderer.Alpha = 0f;
        Assert.False(renderer.IsVisible);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, host.Engine.RenderWorld.Renderers);
    }
}
