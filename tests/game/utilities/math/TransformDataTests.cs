/*
 * Checks a pose record of position, Euler angles and scale: its defaults, copying, interpolation,
 * and transfer to and from scene transforms. Interpolation treats position and scale linearly, but
 * turns the angle triple as a direction while blending its length. The transfer test builds a
 * rotated and scaled parent, so that local and world values differ and a mix-up between them
 * shows.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class TransformDataTests
{
    /// <summary>
    /// Compares by distance because rotations and interpolation leave small rounding errors; exact
    /// equality would fail on them.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_are_zero_pose_and_unit_scale()
    {
        var data = new TransformData();
        Assert.Equal(Vector3.Zero, data.position);
        Assert.Equal(Vector3.Zero, data.eulerAngles);
        Assert.Equal(Vector3.One, data.scale);
        Assert.Equal(Vector3.One, new TransformData(Vector3.One, Vector3.One).scale);
    }

    [Fact]
    public void Copies_are_independent()
    {
        var a = new TransformData(new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var b = new TransformData(a);
        // Writing one component of the copy shows that the two instances share no position
        // storage.
        b.position.X = 100f;
        Assert.Equal(1f, a.position.X);
        var c = new TransformData();
        c.SetValues(a);
        Assert.Equal((a.position, a.eulerAngles, a.scale), (c.position, c.eulerAngles, c.scale));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_t_and_interpolates_position_and_scale_linearly(float t, float clamped)
    {
        var a = new TransformData(Vector3.Zero, Vector3.Zero, Vector3.One);
        var b = new TransformData(new Vector3(10, 0, -4), Vector3.Zero, new Vector3(3, 1, 1));
        // A t outside 0..1 must land on an end pose, and even there the result is a new object, so
        // changing it cannot alter the inputs.
        var mid = TransformData.Lerp(a, b, t);
        AssertNear(Vector3.Lerp(a.position, b.position, clamped), mid.position);
        AssertNear(Vector3.Lerp(a.scale, b.scale, clamped), mid.scale);
        Assert.NotSame(a, mid);
        Assert.NotSame(b, mid);
    }

    [Fact]
    public void Lerp_turns_the_angle_triples_as_vectors()
    {
        var a = new TransformData(Vector3.Zero, new Vector3(90, 0, 0));
        var b = new TransformData(Vector3.Zero, new Vector3(0, 180, 0));
        var mid = TransformData.Lerp(a, b, 0.5f);
        // Halfway in direction (45° between the axes) and in length (90 → 180).
        float c = 135f * MathF.Sqrt(0.5f);
        // The expected component is about 95.5. A component-wise blend would give (45, 90, 0)
        // instead, so this tells the two methods apart.
        AssertNear(new Vector3(c, c, 0), mid.eulerAngles);
    }

    [Fact]
    public void Lerp_handles_zero_and_opposite_angle_triples()
    {
        var zero = new TransformData(Vector3.Zero, Vector3.Zero);
        var yaw = new TransformData(Vector3.Zero, new Vector3(0, 40, 0));
        // A zero triple has no direction to turn from, so the result keeps the other's direction
        // and takes half its length: 20 of 40.
        AssertNear(new Vector3(0, 20, 0), TransformData.Lerp(zero, yaw, 0.5f).eulerAngles);

        var back = new TransformData(Vector3.Zero, new Vector3(0, -40, 0));
        var half = TransformData.Lerp(yaw, back, 0.5f).eulerAngles;
        Assert.False(float.IsNaN(half.X) || float.IsNaN(half.Y) || float.IsNaN(half.Z));
        // Between opposite directions the turning plane is not unique. The test therefore fixes
        // only the length, which stays 40, and a Y of 0, which means a quarter turn; the split
        // between X and Z is left open.
        Assert.Equal(40f, half.Length(), 3);
        Assert.Equal(0f, half.Y, 3);
    }

    [Fact]
    public void Reads_and_writes_local_or_world_values()
    {
        // The parent is moved, turned by 90° and doubled in scale, so the child's world position
        // and angles differ from its local ones.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalScale = new Vector3(3, 3, 3);

        var local = new TransformData(child.Transform, true);
        var world = new TransformData(child.Transform, false);
        AssertNear(new Vector3(1, 0, 0), local.position);
        AssertNear(child.Transform.Position, world.position);
        AssertNear(new Vector3(0, 90, 0), world.eulerAngles);
        Assert.Equal(new Vector3(3, 3, 3), world.scale);          // always the local scale

        var other = new SceneObject("other", parent.Transform);
        // The sibling has the same parent, so writing the world pose must place it exactly on the
        // child. With setScale false its scale stays at one, although the data holds 3.
        world.ChangeTransform(other.Transform, false, setScale: false);
        AssertNear(child.Transform.Position, other.Transform.Position);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);

        // With the local flag on, the values go in relative to the parent and read back unchanged
        // despite the parent's turn and scale.
        new TransformData(new Vector3(0, 5, 0), new Vector3(0, 0, 30), new Vector3(4, 4, 4)).ChangeTransform(other.Transform, true, setScale: true);
        AssertNear(new Vector3(0, 5, 0), other.Transform.LocalPosition);
        AssertNear(new Vector3(0, 0, 30), other.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(4, 4, 4), other.Transform.LocalScale);
    }
}
