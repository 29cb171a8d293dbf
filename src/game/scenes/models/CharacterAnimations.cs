namespace Driftwood.Game;

/// <summary>
/// The character's state machine, for an animator on the object that holds the <see cref="CharacterModel"/>'s
/// "Body": an idle breath, a walk whose bob and limb swing play at the rate of "MovementSpeed" (so a half-deflected
/// stick walks at half pace), and a fall with the arms thrown up. The one "Fall" trigger goes into the fall and,
/// fired again on landing, out of it. "AxeSwing" and "NetSwing" play a tool's swing from idle or walk; each swing clip
/// opens the tool's hit window with "OnAttackStarted" and closes it with "OnAttackCompleted", both delivered even when
/// a fall cuts the swing short, so a tool is never left waiting for the close. While "IsSwimming" holds, a swim
/// (lifted, leaning, paddling and kicking) takes the place of idle and walk, and the net swings from it; "Pull" plays
/// a short backwards yank from any state.
/// </summary>
public static class CharacterAnimations
{
    public const string MovementSpeed = "MovementSpeed";
    public const string Fall = "Fall";
    public const string IsSwimming = "IsSwimming";
    public const string Pull = "Pull";

    /// <summary>Above this "MovementSpeed" the character walks. The steering fades out after a release and the last
    /// faded value stays, so idling must not need an exact zero.</summary>
    public const float WalkThreshold = 0.05f;

    // ---- idle ----
    public const float BreathCycle = 2.4f;
    public const float BreathRise = 0.018f;
    public const float IdleArmSpread = 4f;

    // ---- walk, at full speed ----
    /// <summary>Seconds for two steps at "MovementSpeed" 1.</summary>
    public const float WalkCycle = 0.5f;
    public const float WalkArmSwing = 38f;
    public const float WalkLegSwing = 32f;
    public const float WalkBob = 0.07f;

    // ---- fall ----
    public const float FallPoseTime = 0.2f;
    public const float FallArmRaise = -155f;
    public const float FallArmSpread = 18f;
    public const float FallLegSpread = 22f;
    public static readonly Vector3 FallBodyLean = new(0f, 0.05f, -0.04f);

    // ---- swings (the right arm, which holds the tools) ----
    public const string AxeSwing = "AxeSwing";
    public const string NetSwing = "NetSwing";
    public const string AttackStartedEvent = "OnAttackStarted";
    public const string AttackCompletedEvent = "OnAttackCompleted";
    public const float SwingLength = 0.55f;
    /// <summary>The arm goes back and up over the shoulder (away from what is in front, so the blade leaves it), then
    /// chops over the top to the front and down, and comes on round to hang again.</summary>
    public const float WindupTime = 0.2f;
    public const float WindupAngle = 170f;
    public const float ChopTime = 0.32f;
    public const float ChopAngle = 290f;
    /// <summary>The chop comes down across the body, turned in from the right shoulder, so the blade falls in front of
    /// the chest: a trunk straight ahead or a little to the left is as much within reach as one to the right.</summary>
    public const float ChopInward = 28f;
    /// <summary>The hit window: from the end of the wind-up until the blade has come most of the way down.</summary>
    public const float HitWindowOpens = WindupTime;
    public const float HitWindowCloses = 0.48f;
    public const float ChopLean = 8f;
    public static readonly Vector3 NetSweepStart = new(-70f, 0f, 45f);
    public static readonly Vector3 NetSweepEnd = new(-70f, 0f, -35f);
    public const float ToSwingBlend = 0.05f;
    public const float FromSwingBlend = 0.1f;

    // ---- swim: lifted off the sea floor and leaning into the stroke, the free arm paddling and the legs kicking ----
    public const float SwimCycle = 0.9f;
    public static readonly Vector3 SwimLift = new(0f, 0.25f, 0f);
    public const float SwimLean = 18f;
    public const float SwimKick = 24f;
    public const float SwimStroke = 70f;
    public const float SwimBlend = 0.2f;

    // ---- pull: yanked backwards by the hose, arms thrown forward ----
    public const float PullTime = 0.6f;
    public const float PullArmRaise = -80f;

    // ---- blends ----
    public const float ToWalkBlend = 0.1f;
    public const float ToIdleBlend = 0.15f;
    public const float FallBlend = 0.08f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Character")
            .AddFloat(MovementSpeed)
            .AddTrigger(Fall)
            .AddTrigger(AxeSwing)
            .AddTrigger(NetSwing)
            .AddBool(IsSwimming)
            .AddTrigger(Pull);
        var idle = controller.AddState("Idle", IdleClip());
        var walk = controller.AddState("Walk", WalkClip());
        walk.SpeedParameter = MovementSpeed;
        var fall = controller.AddState("Fall", FallClip(), loop: false);

        idle.AddTransition(walk, ToWalkBlend).Greater(MovementSpeed, WalkThreshold);
        walk.AddTransition(idle, ToIdleBlend).Less(MovementSpeed, WalkThreshold);
        controller.AddAnyStateTransition(fall, FallBlend).If(Fall);
        fall.AddTransition(idle, ToIdleBlend).If(Fall);
        AddSwing(controller, idle, walk, AxeSwing, AxeSwingClip());
        var netSwing = AddSwing(controller, idle, walk, NetSwing, NetSwingClip());

        // Swimming replaces idle and walk; a swing or a fall ends in idle, which goes straight back into the swim.
        var swim = controller.AddState("Swim", SwimClip());
        idle.AddTransition(swim, SwimBlend).If(IsSwimming);
        walk.AddTransition(swim, SwimBlend).If(IsSwimming);
        swim.AddTransition(idle, SwimBlend).IfNot(IsSwimming);
        swim.AddTransition(netSwing, ToSwingBlend).If(NetSwing);
        var pull = controller.AddState(Pull, PullClip(), loop: false);
        controller.AddAnyStateTransition(pull, ToSwingBlend).If(Pull);
        pull.AddTransition(idle, FromSwingBlend, exitTime: 1f);
        return controller;
    }

    /// <summary>A swing state entered on its trigger from idle or walk and left for idle when its clip has played.</summary>
    private static AnimatorState AddSwing(AnimatorController controller, AnimatorState idle, AnimatorState walk, string trigger, AnimationClip clip)
    {
        var swing = controller.AddState(trigger, clip, loop: false);
        idle.AddTransition(swing, ToSwingBlend).If(trigger);
        walk.AddTransition(swing, ToSwingBlend).If(trigger);
        swing.AddTransition(idle, FromSwingBlend, exitTime: 1f);
        return swing;
    }

    /// <summary>The body floats up and leans forward; the left arm paddles and the legs kick in turn. The right arm,
    /// which holds the net, stays still so the net's swings start from where they always do.</summary>
    private static AnimationClip SwimClip()
    {
        float h = SwimCycle * 0.5f;
        var clip = new AnimationClip("Swim", SwimCycle);
        var lean = new Vector3(SwimLean, 0f, 0f);
        clip.SetCurve("Body", AnimatedProperty.LocalPosition, (0f, SwimLift), (h, SwimLift + new Vector3(0f, 0.05f, 0f)), (SwimCycle, SwimLift));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerAngles, (0f, lean), (SwimCycle, lean));
        clip.SetCurve("Body/Arm L", AnimatedProperty.LocalEulerAngles, (0f, new Vector3(-SwimStroke, 0f, -20f)), (h, new Vector3(SwimStroke * 0.3f, 0f, -35f)),
            (SwimCycle, new Vector3(-SwimStroke, 0f, -20f)));
        Swing(clip, "Body/Leg L", SwimKick, h);
        Swing(clip, "Body/Leg R", -SwimKick, h);
        return clip;
    }

    private static AnimationClip PullClip()
    {
        var clip = new AnimationClip(Pull, PullTime);
        var arms = new Vector3(PullArmRaise, 0f, 0f);
        clip.SetCurve("Body/Arm L", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (PullTime * 0.3f, arms), (PullTime, Vector3.Zero));
        clip.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (PullTime * 0.3f, arms), (PullTime, Vector3.Zero));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (PullTime * 0.3f, new Vector3(-15f, 0f, 0f)), (PullTime, Vector3.Zero));
        return clip;
    }

    private static AnimationClip WithHitWindow(AnimationClip clip) => clip
        .AddEvent(HitWindowOpens, AttackStartedEvent, fireIfInterrupted: true)
        .AddEvent(HitWindowCloses, AttackCompletedEvent, fireIfInterrupted: true);

    /// <summary>The right arm turns on one way round about the shoulder's x axis: back, over the top, down in front,
    /// the chop turned in across the body.</summary>
    private static AnimationClip AxeSwingClip()
    {
        var clip = new AnimationClip(AxeSwing, SwingLength);
        clip.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (WindupTime, new Vector3(WindupAngle, -ChopInward, 0f)),
            (ChopTime, new Vector3(ChopAngle, -ChopInward, 0f)), (SwingLength, new Vector3(360f, 0f, 0f)));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (WindupTime, new Vector3(-ChopLean * 0.5f, 0f, 0f)),
            (ChopTime, new Vector3(ChopLean, 0f, 0f)), (SwingLength, Vector3.Zero));
        return WithHitWindow(clip);
    }

    /// <summary>The arm lifts the net to the front and sweeps it across, right to left.</summary>
    private static AnimationClip NetSwingClip()
    {
        var clip = new AnimationClip(NetSwing, SwingLength);
        clip.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (WindupTime, NetSweepStart),
            (HitWindowCloses, NetSweepEnd), (SwingLength, Vector3.Zero));
        return WithHitWindow(clip);
    }

    private static AnimationClip IdleClip()
    {
        float h = BreathCycle * 0.5f;
        var clip = new AnimationClip("Idle", BreathCycle);
        clip.SetCurve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (h, new Vector3(0f, BreathRise, 0f)), (BreathCycle, Vector3.Zero));
        clip.SetCurve("Body/Arm L", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (h, new Vector3(0f, 0f, -IdleArmSpread)), (BreathCycle, Vector3.Zero));
        clip.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (h, new Vector3(0f, 0f, IdleArmSpread)), (BreathCycle, Vector3.Zero));
        return clip;
    }

    /// <summary>Arms swing against the legs on the same side; the body rises at each passing leg, twice a cycle.</summary>
    private static AnimationClip WalkClip()
    {
        float h = WalkCycle * 0.5f;
        var clip = new AnimationClip("Walk", WalkCycle);
        Swing(clip, "Body/Arm L", WalkArmSwing, h);
        Swing(clip, "Body/Arm R", -WalkArmSwing, h);
        Swing(clip, "Body/Leg L", -WalkLegSwing, h);
        Swing(clip, "Body/Leg R", WalkLegSwing, h);
        var up = new Vector3(0f, WalkBob, 0f);
        clip.SetCurve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (h * 0.5f, up), (h, Vector3.Zero), (h * 1.5f, up), (WalkCycle, Vector3.Zero));
        return clip;
    }

    private static void Swing(AnimationClip clip, string joint, float degrees, float half) =>
        clip.SetCurve(joint, AnimatedProperty.LocalEulerAngles,
            (0f, new Vector3(degrees, 0f, 0f)), (half, new Vector3(-degrees, 0f, 0f)), (half * 2f, new Vector3(degrees, 0f, 0f)));

    /// <summary>Arms thrown up and out, legs apart, the body leaning back: held until the landing.</summary>
    private static AnimationClip FallClip()
    {
        var clip = new AnimationClip("Fall", FallPoseTime);
        clip.SetCurve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (FallPoseTime, FallBodyLean));
        clip.SetCurve("Body/Arm L", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (FallPoseTime, new Vector3(FallArmRaise, 0f, -FallArmSpread)));
        clip.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (FallPoseTime, new Vector3(FallArmRaise, 0f, FallArmSpread)));
        clip.SetCurve("Body/Leg L", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (FallPoseTime, new Vector3(-FallLegSpread, 0f, 0f)));
        clip.SetCurve("Body/Leg R", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (FallPoseTime, new Vector3(FallLegSpread, 0f, 0f)));
        return clip;
    }
}
