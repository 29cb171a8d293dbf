/*
 * Checks three small visual components by attaching them to objects in a headless host's active
 * scene and reading their public fields and renderers. The hue cycler and the mesh picker do their
 * work as frames are stepped, so their fields are filled in before the first step. The arc preview
 * is called directly and needs no frame. Fixed seeds make the random picks repeatable.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

/// <summary>The hue cycler, the random mesh picker and the throw-arc preview, run in a host.</summary>
public class SceneEffectTests
{
    /// <summary>
    /// Hue is a circle on which 0 and 1 meet, so a plain difference misleads near the seam. For
    /// 0.98 and 0.03 the difference is 0.95, and the shorter way round is 0.05. The remainder also
    /// allows a hue that has been counted on past 1.
    /// </summary>
    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1f - d);
    }

    /// <summary>
    /// At 0.01 per frame the rows ask for a full turn, half a turn and no turn at all, the last
    /// because time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.5f, 100)]
    [InlineData(0f, 10)]
    public void Rainbow_turns_the_hue_per_frame_times_the_time_scale_on_its_own_material(float timeScale, int frames)
    {
        var host = new HeadlessHost(seed: 3);
        var shared = new Material("paint", new Color(0.8f, 0.2f, 0.2f));
        var obj = host.Engine.Scenes.Active.CreateObject("flag");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        var rainbow = obj.AddComponent<RainbowEffect>();
        rainbow.speed = 0.01f;
        host.Engine.Time.TimeScale = timeScale;

        // The first frame gives the component its own copy of the material. The hue is read only
        // afterwards, so the expected turn counts just the frames stepped from there.
        host.Step();
        Assert.Same(renderer.sharedMaterial, rainbow.mat);
        Assert.NotSame(shared, rainbow.mat);
        // Follows from the colour (0.8, 0.2, 0.2): the value is the largest channel, 0.8, and the
        // saturation is (0.8 - 0.2) / 0.8 = 0.75.
        Assert.Equal(0.75f, rainbow.s, 4);
        Assert.Equal(0.8f, rainbow.v, 4);
        float hue = rainbow.h;

        host.Step(frames);
        Assert.True(HueDistance(hue + frames * 0.01f * timeScale, rainbow.h) < 1e-3f);
        Assert.InRange(rainbow.h, 0f, 1f);
        // Converts the painted colour back, so the material itself must have turned and not just
        // the component's fields.
        var (h, s, v) = rainbow.mat!.Color.ToHsv();
        Assert.True(HueDistance(rainbow.h, h) < 1e-3f);
        Assert.Equal(0.75f, s, 3);
        Assert.Equal(0.8f, v, 3);
        Assert.Equal(new Color(0.8f, 0.2f, 0.2f), shared.Color);
    }

    [Fact]
    public void Rainbow_without_a_renderer_reports_and_stops()
    {
        var host = new HeadlessHost(seed: 3);
        var rainbow = host.Engine.Scenes.Active.CreateObject("bare").AddComponent<RainbowEffect>();
        // Three frames but one error line: the component disables itself on the first report and
        // so does not repeat it.
        host.Step(3);
        Assert.False(rainbow.Enabled);
        Assert.Single(host.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void MeshRandomizer_picks_each_of_its_meshes_across_objects()
    {
        var host = new HeadlessHost(seed: 5);
        var meshes = new[] { Meshes.Box(Vector3.One), Meshes.Sphere(0.5f), Meshes.Plane(1f, 1f) };
        var holders = new List<MeshRenderer>();
        // Forty objects make it very unlikely that even picks miss one of three meshes, and the
        // fixed seed keeps the result the same on each run.
        for (int i = 0; i < 40; i++)
        {
            var obj = host.Engine.Scenes.Active.CreateObject("rock" + i);
            var holder = obj.AddComponent<MeshRenderer>();
            var randomizer = obj.AddComponent<MeshRandomizer>();
            randomizer.meshFilter = holder;
            randomizer.meshes = meshes;
            holders.Add(holder);
        }
        host.Step();
        Assert.All(holders, h => Assert.Contains(h.sharedMesh, meshes));
        Assert.Equal(3, holders.Select(h => h.sharedMesh).Distinct().Count());
    }

    [Fact]
    public void MeshRandomizer_with_no_meshes_leaves_the_mesh_in_place()
    {
        var host = new HeadlessHost(seed: 5);
        var obj = host.Engine.Scenes.Active.CreateObject("rock");
        var holder = obj.AddComponent<MeshRenderer>();
        var original = Meshes.Box(Vector3.One);
        holder.sharedMesh = original;
        // The mesh list is left unset, so there is nothing to pick from and the renderer has to
        // keep the mesh it was given.
        obj.AddComponent<MeshRandomizer>().meshFilter = holder;
        host.Step();
        Assert.Same(original, holder.sharedMesh);
    }

    [Fact]
    public void Trajectory_places_fading_points_along_the_arc_under_the_world_gravity()
    {
        var host = new HeadlessHost(seed: 1);
        // A round gravity of -10 makes the drop 5t², which is the term used in the expected
        // positions below.
        host.Engine.Physics().Gravity = new Vector3(0f, -10f, 0f);
        var scene = host.Engine.Scenes.Active;
        var shared = new Material("dot", new Color(1f, 1f, 1f, 1f));
        var points = new TrajectoryPoint[4];
        for (int i = 0; i < points.Length; i++)
        {
            var obj = scene.CreateObject("dot" + i);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = shared;
            points[i] = obj.AddComponent<TrajectoryPoint>();
            points[i].renderer = renderer;
        }
        var trajectory = scene.CreateObject("arc").AddComponent<Trajectory>();
        trajectory.points = points;
        trajectory.drawnPathPercentage = 1f;

        var start = new Vector3(0f, 1f, 0f);
        var velocity = new Vector3(2f, 10f, 0f);
        trajectory.DrawPoints(start, velocity);

        for (int i = 0; i < points.Length; i++)
        {
            // The points divide the path evenly and skip the start: t is 0.25, 0.5, 0.75 and 1.
            float t = (i + 1) / 4f;
            var expected = start + velocity * t + new Vector3(0f, -5f * t * t, 0f);
            Assert.True(Vector3.Distance(expected, points[i].Transform.Position) < 1e-4f, $"point {i}");
            // The opacity falls in a line along the arc: 0.575, 0.45, 0.325 and 0.2, so the last
            // point stays faintly visible.
            Assert.Equal((1f - t) * 0.5f + 0.2f, points[i].renderer!.EffectiveColor.A, 5);
        }
        // At t = 1 the sum is (0, 1, 0) + (2, 10, 0) - (0, 5, 0) = (2, 6, 0), which is also where
        // the last point lies.
        Assert.Equal(new Vector3(2f, 6f, 0f), trajectory.PlotTrajectoryAtTime(start, velocity, 1f));
        Assert.Equal(1f, shared.Color.A); // the fade stays per renderer
    }
}
