namespace Driftwood.Game;

/// <summary>
/// The character's state machine, for an animator on the object that holds the <see cref="CharacterModel"/>'s
/// "Body": an idle breath, a walk whose bob and limb swing play at the rate of "MovementSpeed" (so a half-deflected
/// stick walks at half pace), and a fall with the arms thrown up. The one "Fall" trigger goes into the fall and,
/// fired again on landing, out of it.
/// </summary>
public static class CharacterAnimations
{
    public const string MovementSpeed = "MovementSpeed";
    public const string Fall = "Fall";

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

    // ---- blends ----
    public const float ToWalkBlend = 0.1f;
    public const float ToIdleBlend = 0.15f;
    public const float FallBlend = 0.08f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Character")
            .AddFloat(MovementSpeed)
            .AddTrigger(Fall);
        var idle = controller.AddState("Idle", IdleClip());
        var walk = controller.AddState("Walk", WalkClip());
        walk.SpeedParameter = MovementSpeed;
        var fall = controller.AddState("Fall", FallClip(), loop: false);

        idle.AddTransition(walk, ToWalkBlend).Greater(MovementSpeed, WalkThreshold);
        walk.AddTransition(idle, ToIdleBlend).Less(MovementSpeed, WalkThreshold);
        controller.AddAnyStateTransition(fall, FallBlend).If(Fall);
        fall.AddTransition(idle, ToIdleBlend).If(Fall);
        return controller;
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
