/*
 * Checks two components that hold an object at a target's position plus an offset: FollowTarget,
 * in the update step named by updateType, and FollowTargetOnAxis, on the chosen axes. Place
 * creates a host with 0.02 s frames, a target at (3, 1, 4) and a follower at (-1, -1, -1). A test
 * then calls StartFollow, usually steps the host, and compares the follower's position or its
 * followTarget.
 */
using static FollowTarget;
using static FollowTargetOnAxis;

namespace Driftwood.Game.Tests.Character;

public sealed class FollowTargetTests
{
    private static readonly Vector3 Offset = new(0f, 2f, -1f);

    private static (HeadlessHost Host, Transform Target, T Follower) Place<T>(Action<T> configure) where T : Component, new()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var scene = host.Engine.Scenes.Active;
        var target = scene.CreateObject("Target").Transform;
        target.Position = new Vector3(3f, 1f, 4f);
        var obj = new SceneObject("Follower");
        obj.Transform.Position = new Vector3(-1f, -1f, -1f);
        var follower = obj.AddComponent<T>();
        // The settings go in before scene.Add, so the follower has its offset and step when the
        // scene takes it in.
        configure(follower);
        scene.Add(obj);
        return (host, target, follower);
    }

    private static (HeadlessHost Host, Transform Target, FollowTarget Follower) PlaceFollower(UpdateType updateType) =>
        Place<FollowTarget>(f => { f.offset = Offset; f.updateType = updateType; });

    [Theory]
    [InlineData(UpdateType.EveryFrame, true, true)]
    [InlineData(UpdateType.AfterFrame, true, true)]
    [InlineData(UpdateType.PhysicsStep, true, false)] // a paused game runs no physics steps
    [InlineData((UpdateType)3, false, false)]
    public void It_follows_in_the_chosen_step_and_an_unknown_step_never_follows(UpdateType updateType, bool follows, bool followsWhilePaused)
    {
        var (host, target, follower) = PlaceFollower(updateType);
        follower.StartFollow(target);
        // Read after StartFollow, so the comparison covers the frame alone and not anything
        // StartFollow does itself.
        var before = follower.Transform.Position;
        host.Step();
        Assert.Equal(follows ? target.Position + Offset : before, follower.Transform.Position);

        host.Engine.Time.TimeScale = 0f;
        // For PhysicsStep this is the place reached in the first frame; for the unknown step it is
        // still the starting place.
        var stood = follower.Transform.Position;
        target.Position += new Vector3(1f, 0f, 0f);
        host.Step();
        Assert.Equal(followsWhilePaused ? target.Position + Offset : stood, follower.Transform.Position);
    }

    [Fact]
    public void After_the_frame_it_catches_a_move_made_during_the_frame_that_every_frame_sees_only_a_frame_late()
    {
        var (host, target, late) = PlaceFollower(UpdateType.AfterFrame);
        var early = host.Engine.Scenes.Active.CreateObject("Early follower").AddComponent<FollowTarget>();
        early.offset = Offset;
        early.StartFollow(target);
        late.StartFollow(target);
        // Tweens advance between the two steps.
        target.DoMove(new Vector3(13f, 1f, 4f), 1f).SetEase(Ease.Linear);
        host.Step(10);

        Assert.Equal(target.Position + Offset, late.Transform.Position);
        // The tween covers 10 units in 1 s, which is 0.2 per 0.02 s frame. A follower one frame
        // late therefore trails by about 0.2, twice the margin asked for here.
        Assert.True(early.Transform.Position.X < target.Position.X - 0.1f, $"{early.Transform.Position} against {target.Position}");
    }

    [Fact]
    public void Stopping_or_disabling_lets_the_target_go()
    {
        var (host, target, follower) = PlaceFollower(UpdateType.EveryFrame);
        follower.StartFollow(target);
        host.Step();
        follower.StopFollow();
        target.Position += Vector3.UnitX;
        host.Step();
        // The target moved one unit after StopFollow, so taking that unit off gives the place
        // where the follower was left.
        Assert.Equal(target.Position - Vector3.UnitX + Offset, follower.Transform.Position);

        follower.StartFollow(target);
        // Disabling drops the target and enabling does not bring it back, so a caller has to call
        // StartFollow again.
        follower.Enabled = false;
        follower.Enabled = true;
        Assert.Null(follower.followTarget);

        var (_, axisTarget, onAxis) = Place<FollowTargetOnAxis>(f => f.onAxis = Axis.X);
        onAxis.StartFollow(axisTarget);
        // Switching off the whole object has to act like disabling the component, and at once: no
        // frame runs before the check.
        onAxis.SceneObject.SetActive(false);
        Assert.Null(onAxis.followTarget);
    }

    /// <summary>
    /// The follower starts at -1 on each axis, so a -1 in a row marks an axis left alone, to which
    /// the offset is not applied either.
    /// </summary>
    [Theory]
    [InlineData(Axis.None, -1f, -1f, -1f)]
    [InlineData(Axis.X, 3f, -1f, -1f)]
    [InlineData(Axis.Y | Axis.Z, -1f, 3f, 3f)]
    [InlineData(Axis.X | Axis.Y | Axis.Z, 3f, 3f, 3f)]
    public void On_axis_only_the_chosen_axes_follow_and_the_others_stay_its_own(Axis axes, float x, float y, float z)
    {
        var (host, target, follower) = Place<FollowTargetOnAxis>(f => { f.offset = Offset; f.onAxis = axes; });
        follower.StartFollow(target);
        host.Step();
        // target (3, 1, 4) + offset (0, 2, -1) = (3, 3, 3)
        Assert.Equal(new Vector3(x, y, z), follower.Transform.Position);
    }
}
