using Driftwood.Game.Tests.Character;

namespace Driftwood.Game.Tests.Harvest.Net;

/// <summary>The net's own state machine follows the character's turning and speed, smoothed.</summary>
public class FishNetSwayTests
{
    /// <summary>
    /// A character turned hard (turn signal 1) and steering at full deflection, frozen there by its gate, holding a
    /// net that is shown only once that is set up, so the net's smoothing starts from 0.
    /// </summary>
    private static (MovementRig Rig, FishNet Net) TurningCharacter()
    {
        var rig = new MovementRig(Vector3.Zero);
        rig.Floor(0f, new Vector2(-50f, -50f), new Vector2(50f, 50f));
        var netObject = rig.Scene.CreateObject("Net", rig.Character.Transform);
        netObject.SetActive(false);
        var net = netObject.AddComponent<FishNet>();
        net.animator = netObject.AddComponent<Animator>();
        net.animator.Controller = FishNetModel.SwayController();

        rig.Steer(Vector3.UnitZ);
        rig.Steer(Vector3.UnitX);
        rig.Mover.canMove = false;
        Assert.Equal(1f, rig.Mover.CurrentRightLeft);
        return (rig, net);
    }

    [Theory]
    [InlineData(0.02f, 0.02f, 0.04f)]
    [InlineData(0.25f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f)]     // the speed closes its whole gap at half a second
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 1f)]
    public void A_frame_closes_the_fraction_dt_of_the_turning_gap_and_2_dt_of_the_speed_gap(float frame, float turning, float speed)
    {
        var (rig, net) = TurningCharacter();
        rig.Host.Engine.Time.MaximumDeltaTime = 2f;
        rig.Host.FrameTime = frame;

        net.SceneObject.SetActive(true);
        rig.Step();

        Near.Equal(turning, net.CurrentRightLeft);
        Near.Equal(speed, net.CurrentMovementSpeed);
        Near.Equal(turning, net.animator!.GetFloat("RightLeft"));
        Near.Equal(speed, net.animator.GetFloat("MovementSpeed"));

        // The next frame starts from where this one left off.
        rig.Step();
        Near.Equal(turning + (1f - turning) * MathF.Min(frame, 1f), net.CurrentRightLeft);
    }
}
