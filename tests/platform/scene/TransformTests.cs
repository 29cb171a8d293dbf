/*
 * Checks how scene transforms build world position, rotation and scale from local values and a
 * parent, and how they convert back. Most tests compute the expected result by hand with
 * System.Numerics quaternions and compare through the tolerant helpers of TestKit, so rounding
 * does not fail them. Three tests share one turned and stretched parent, because errors in the
 * order of scale, rotation and move show up there. The last tests cover name lookup and sibling
 * order, which are compared exactly.
 */
using static Driftwood.Platform.Tests.TestKit;

namespace Driftwood.Platform.Tests.Scenes;

public class TransformTests
{
    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Rotations.Deg2Rad);

    private static SceneObject Obj(string name = "O") => new(name);

    /// <summary>A parent moved, turned a quarter about Y and stretched along its own X.</summary>
    private static Transform TurnedStretchedParent()
    {
        // Worked example: local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and moved
        // to (10, 0, -2). Any other order of the three steps gives another point.
        var p = Obj("P").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 1, 1);
        return p;
    }

    /// <summary>
    /// Each row holds the Euler angles, then the expected forward, right and up. Yaw 90 turns
    /// forward from +Z to +X, and pitch 90 turns it down to -Y, so a positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    public void Axes_follow_the_left_handed_convention(float ex, float ey, float ez,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var t = Obj().Transform;
        t.EulerAngles = new Vector3(ex, ey, ez);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(rx, ry, rz), t.Right);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(80, 200, 170)]
    [InlineData(300, 359, 1)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_apply_z_then_x_then_y_and_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // A quaternion product applies its right factor first, so this turns about Z, then X, then
        // Y.
        var zxy = Axis(Vector3.UnitY, y) * Axis(Vector3.UnitX, x) * Axis(Vector3.UnitZ, z);
        SameRotation(zxy, q);

        var t = Obj().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // The triple comes back as given only because each pitch lies within 90 degrees of level
        // (350 is -10, 300 is -60). A steeper pitch describes the same rotation as another triple,
        // and comparing the numbers would fail.
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 1e-2f);
        Near(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    /// <summary>
    /// At pitch 90, yaw and roll turn about the same axis and cannot be told apart; the second row
    /// expects the whole turn back as yaw, with roll 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    public void Euler_angles_read_back_wrapped_to_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Obj().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void World_values_compose_through_a_rotated_non_uniformly_scaled_parent()
    {
        var parent = TurnedStretchedParent();
        var child = Obj("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Axis(Vector3.UnitX, 30);
        child.LocalScale = new Vector3(1, 3, 1);

        Near(new Vector3(10, 0, -2), child.Position);
        SameRotation(Axis(Vector3.UnitY, 90) * Axis(Vector3.UnitX, 30), child.Rotation);
        // Scales multiply per axis: (2*1, 1*3, 1*1). The child turns about X, the parent's
        // stretched axis, so its rotation does not mix the stretch into other axes.
        Near(new Vector3(2, 3, 1), child.LossyScale);

        // Setting world values must solve for the local ones: less the parent's position this is
        // (0, 5, 4), turned back (-4, 5, 0), and divided by the scale (-2, 5, 0).
        child.Position = new Vector3(10, 5, 4);
        Near(new Vector3(-2, 5, 0), child.LocalPosition);
        child.Rotation = Axis(Vector3.UnitY, 90);
        SameRotation(Quaternion.Identity, child.LocalRotation);
    }

    [Fact]
    public void Transform_point_and_inverse_transform_point_undo_each_other()
    {
        var parent = TurnedStretchedParent();
        var t = Obj("C").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 1, 0);
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        t.LocalScale = new Vector3(1, 2, 3);

        var local = new Vector3(1, 2, 3);
        // Scale, rotate and move by the child, then by the parent.
        var inParent = new Vector3(0, 1, 0) + Vector3.Transform(local * new Vector3(1, 2, 3), Axis(Vector3.UnitZ, 90));
        // In numbers: (1, 2, 3) scales to (1, 4, 9), turns to (-4, 1, 9) and moves to (-4, 2, 9)
        // in the parent; that stretches to (-8, 2, 9), turns to (9, 2, 8) and ends at (19, 2, 8).
        var expected = new Vector3(10, 0, 0) + Vector3.Transform(inParent * new Vector3(2, 1, 1), Axis(Vector3.UnitY, 90));
        Near(expected, t.TransformPoint(local));
        Near(local, t.InverseTransformPoint(t.TransformPoint(local)));
        Near(t.Position, t.TransformPoint(Vector3.Zero));

        var direction = new Vector3(0, 0, 1);
        // A direction takes the rotation alone: the child's scale of 3 along Z must not lengthen
        // it, nor its position shift it.
        Near(Vector3.Transform(direction, t.Rotation), t.TransformDirection(direction));
        Near(direction, t.InverseTransformDirection(t.TransformDirection(direction)));
        Near(direction, t.InverseTransformVector(t.TransformVector(direction)));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_values()
    {
        var parent = TurnedStretchedParent();
        var keep = Obj("Keep").Transform;
        keep.Position = new Vector3(3, 4, 5);
        keep.EulerAngles = new Vector3(0, 30, 0);
        keep.SetParent(parent, worldPositionStays: true);
        Assert.Same(parent, keep.Parent);
        Near(new Vector3(3, 4, 5), keep.Position);
        SameRotation(Axis(Vector3.UnitY, 30), keep.Rotation);
        Near(Vector3.One, keep.LossyScale);
        // The parent is already turned by 90, so a world yaw of 30 leaves 30 - 90 = -60 as the
        // local yaw.
        SameRotation(Axis(Vector3.UnitY, -60), keep.LocalRotation);

        keep.SetParent(null, worldPositionStays: true);
        Assert.Null(keep.Parent);
        Near(new Vector3(3, 4, 5), keep.Position);
        // Without a parent, local and world values are the same, so the scale that offset the
        // parent's stretch must be back at one.
        Near(new Vector3(3, 4, 5), keep.LocalPosition);
        Near(Vector3.One, keep.LocalScale);

        var local = Obj("Local").Transform;
        local.LocalPosition = new Vector3(3, 4, 5);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(3, 4, 5), local.LocalPosition);
        Near(Vector3.One, local.LocalScale);
        // The kept local values now mean another place: (3, 4, 5) under this parent lies at (15,
        // 4, -6).
        Near(parent.TransformPoint(new Vector3(3, 4, 5)), local.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_world_pose()
    {
        var parent = Obj("P").Transform;
        var child = Obj("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Reading the world position before the parent moves gives a cached value the chance to go
        // stale; the later reads must still see the move.
        _ = child.Position;
        int version = child.Version;

        parent.Position = new Vector3(5, 0, 0);
        parent.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(6, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // The child's version has to change although only its parent was touched, so code
        // comparing versions notices inherited movement.
        Assert.NotEqual(version, child.Version);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = Obj("A").Transform;
        var b = Obj("B").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    /// <summary>
    /// The object stands at (1, 2, 3). In the fourth row the target is offset by (0, 10, 10), 45
    /// degrees upward, which is pitch -45 and reads as 315.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 13, 0, 0)]
    [InlineData(11, 2, 3, 0, 90)]
    [InlineData(-9, 2, 3, 0, 270)]
    [InlineData(1, 12, 13, 315, 0)]
    [InlineData(1, -8, -7, 45, 180)]
    public void Look_at_points_forward_at_the_target_with_up_leaning_to_world_up(float x, float y, float z, float pitch, float yaw)
    {
        var t = Obj().Transform;
        t.Position = new Vector3(1, 2, 3);
        var target = new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // A level right axis rules out roll, and the check on up rules out the upside-down pose
        // that is level too.
        Near(0f, t.Right.Y);
        Assert.True(t.Up.Y > 0);
        Near(new Vector3(pitch, yaw, 0), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Look_at_straight_up_or_at_itself_stays_valid()
    {
        var t = Obj().Transform;
        // Straight up is parallel to world up, so the two give no sideways axis; a rotation built
        // from that would not have length 1.
        t.LookAt(new Vector3(0, 10, 0));
        Near(Vector3.UnitY, t.Forward);
        Near(1f, t.Rotation.Length());
        var before = t.Rotation;
        // A target at the object's own position gives no direction, so the rotation must stay
        // exactly as it was.
        t.LookAt(Vector3.Zero);
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var root = Obj("Root").Transform;
        var a = new SceneObject("A", root).Transform;
        var b = new SceneObject("B", a).Transform;
        // This second B sits beside A and has no children, so a search that ignores levels could
        // mistake it for A/B.
        new SceneObject("B", root);
        Assert.Same(a, root.Find("A"));
        Assert.Same(b, root.Find("A/B"));
        Assert.Null(root.Find("A/C"));
        Assert.Null(root.Find("B/A"));
        Assert.True(b.IsChildOf(root));
        Assert.Same(root, b.Root);
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var parent = scene.CreateObject("P").Transform;
        var a = scene.CreateObject("A", parent).Transform;
        var b = scene.CreateObject("B", parent).Transform;
        var c = scene.CreateObject("C", parent).Transform;
        Assert.Equal([a, b, c], parent.Children);

        c.SetSiblingIndex(0);
        Assert.Equal([c, a, b], parent.Children);
        c.SetAsLastSibling();
        Assert.Equal([a, b, c], parent.Children);
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(1));

        var other = scene.CreateObject("Other");
        // Objects without a parent are ordered too, among the scene's roots: P came first, and
        // Other now moves ahead of it.
        other.Transform.SetSiblingIndex(0);
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Same(other, scene.RootObjects[0]);
    }
}
