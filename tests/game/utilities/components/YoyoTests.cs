/*
 * Checks two looping movers, one bound to an axis and one free in direction, by stepping a
 * headless host for set times and comparing local positions. `Place` prepares a `Yoyo` with a
 * swing of 0.5 over one second each way, and `Below` and `Near` express and compare the expected
 * places. Objects are configured before they join the scene, since the movement takes its settings
 * and start point from then on.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class YoyoTests
{
    /// <summary>
    /// The times stepped below are whole multiples of this, such as 5 frames for 0.25 s and 20 for
    /// 1 s, so the samples fall on exact points of the swing.
    /// </summary>
    private const float Frame = 0.05f;
    /// <summary>
    /// Three different values, none of them zero, so that movement on a wrong axis or a jump to the
    /// origin is noticed.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    private static (HeadlessHost host, Yoyo yoyo) Place(Yoyo.Axis axis, bool independentUpdate = true)
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var obj = new SceneObject("buoy");
        obj.Transform.LocalPosition = Start;
        var yoyo = obj.AddComponent<Yoyo>();
        yoyo.axis = axis;
        yoyo.distance = 0.5f;
        yoyo.time = 1f;
        yoyo.independentUpdate = independentUpdate;
        // Comes last on purpose: by the time the scene takes the object, its position and all the
        // fields above are set.
        host.Engine.Scenes.Active.Add(obj);
        return (host, yoyo);
    }

    /// <summary>
    /// The swing goes towards the negative side of its axis and leaves the other two coordinates
    /// alone; the default arm stands for Z.
    /// </summary>
    private static Vector3 Below(Yoyo.Axis axis, float by) => axis switch
    {
        Yoyo.Axis.X => Start - new Vector3(by, 0, 0),
        Yoyo.Axis.Y => Start - new Vector3(0, by, 0),
        _ => Start - new Vector3(0, 0, by),
    };

    /// <summary>
    /// Compares to three decimals, which leaves room for the rounding that adds up over many
    /// frames.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [InlineData(Yoyo.Axis.X)]
    [InlineData(Yoyo.Axis.Y)]
    [InlineData(Yoyo.Axis.Z)]
    public void Swings_its_axis_down_by_the_distance_and_back_with_a_sine_ease(Yoyo.Axis axis)
    {
        var (host, yoyo) = Place(axis);
        var t = yoyo.Transform;
        host.StepSeconds(0.5f);
        Near(Below(axis, 0.25f), t.LocalPosition); // in-out sine is half-way at half time
        host.StepSeconds(0.5f);
        Near(Below(axis, 0.5f), t.LocalPosition);
        host.StepSeconds(0.25f);
        // A quarter of the way back in time, the ease has covered little ground: 0.5 × (1 +
        // 0.7071) / 2 is about 0.427 still below the start.
        Near(Below(axis, 0.5f * (1f + MathF.Cos(MathF.PI * 0.25f)) / 2f), t.LocalPosition);
        host.StepSeconds(0.75f);
        Near(Start, t.LocalPosition);
        // Back at the start after two seconds, the tween is still active, so it loops and does not
        // end after one round trip.
        Assert.True(yoyo.yoyo.IsActive);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void Only_an_independent_yoyo_runs_while_time_is_stopped(bool independentUpdate, float expectedDrop)
    {
        var (host, yoyo) = Place(Yoyo.Axis.Y, independentUpdate);
        // With a time scale of 0 the host still steps frames, but scaled time does not advance.
        // Only a mover on unscaled time gets through its full 0.5 in the second stepped.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(Start.Y - expectedDrop, yoyo.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Disabling_stops_in_place_and_enabling_swings_the_full_distance_again()
    {
        var (host, yoyo) = Place(Yoyo.Axis.Y);
        host.StepSeconds(0.5f);
        yoyo.Enabled = false;
        Assert.False(yoyo.yoyo.IsActive);
        float stoppedAt = yoyo.Transform.LocalPosition.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, yoyo.Transform.LocalPosition.Y, 5);

        yoyo.Enabled = true;
        host.StepSeconds(1f);
        // The swing was stopped 0.25 down. Ending at 0.5 below `Start`, and not 0.75, shows that
        // it is measured from the original start point and not from where it stopped.
        Assert.Equal(Start.Y - 0.5f, yoyo.Transform.LocalPosition.Y, 3);
        host.StepSeconds(1f);
        Assert.Equal(Start.Y, yoyo.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_start_point_set_before_creation_is_kept()
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var obj = new SceneObject("buoy");
        var yoyo = obj.AddComponent<Yoyo>();
        yoyo.SetStartPoint(new Vector3(0f, 4f, 0f));
        obj.Transform.LocalPosition = new Vector3(0f, 9f, 0f); // moved by something else before the scene takes it
        host.Engine.Scenes.Active.Add(obj);
        // The start point set by hand wins over the transform's 9 when the object joins the scene.
        Assert.Equal(new Vector3(0f, 4f, 0f), yoyo.startPoint);
        host.StepSeconds(3f);
        // Distance and time are not set here, so the expected 3.95 depends on the component's own
        // defaults and changes with them.
        Assert.Equal(4f - 0.05f, obj.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The last three numbers are the expected shift after one second. The translate row gives the
    /// offset (0, 1, 2) untouched by the yaw. The directional rows give the turned direction times
    /// the distance 2: right, normally +X, points to -Z after the yaw, hence -2, while up is not
    /// affected.
    /// </summary>
    [Theory]
    [InlineData(Yoyo3D.Type.WorldPositionTranslate, Yoyo3D.Direction.Forward, 0f, 1f, 2f)]
    [InlineData(Yoyo3D.Type.LocalDirectional, Yoyo3D.Direction.Forward, 2f, 0f, 0f)] // yawed 90°: forward is +X
    [InlineData(Yoyo3D.Type.LocalDirectional, Yoyo3D.Direction.Right, 0f, 0f, -2f)]
    [InlineData(Yoyo3D.Type.LocalDirectional, Yoyo3D.Direction.Up, 0f, 2f, 0f)]
    public void Yoyo3D_moves_to_the_offset_and_back(Yoyo3D.Type type, Yoyo3D.Direction direction, float x, float y, float z)
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var obj = new SceneObject("gull");
        obj.Transform.LocalPosition = Start;
        obj.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var yoyo = obj.AddComponent<Yoyo3D>();
        yoyo.type = type;
        yoyo.direction = direction;
        // Offset and distance are both set for each row, so a row also shows that the setting its
        // type does not use adds nothing.
        yoyo.offset = new Vector3(0f, 1f, 2f);
        yoyo.distance = 2f;
        yoyo.time = 1f;
        host.Engine.Scenes.Active.Add(obj);

        host.StepSeconds(1f);
        Near(Start + new Vector3(x, y, z), obj.Transform.LocalPosition);
        host.StepSeconds(1f);
        Near(Start, obj.Transform.LocalPosition);
    }
}
