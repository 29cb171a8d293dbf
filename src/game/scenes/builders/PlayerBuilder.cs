namespace Driftwood.Game;

/// <summary>
/// The character the player plays, where a run starts: on the raft's deck beside the centre, facing the camera.
/// Its root carries a kinematic body on the player layer (so the areas it walks into know it), moved once per frame
/// by the mover, the ground checks that keep it on the raft and the fall; the figure hangs below as "Model", with its
/// animator. Build the joystick first, and its tools (<see cref="WeaponsBuilder"/>) after it.
/// </summary>
public static class PlayerBuilder
{
    public static readonly Vector3 StartPosition = new(-0.4f, RaftPieceModel.PlankTopHeight, -0.5f);
    public const float StartYaw = 200f;
    public const string ModelName = "Model";
    /// <summary>The physics layer of the player's body: its own, apart from the deck's, or the ground checks would
    /// stand the character on its own capsule.</summary>
    public const int PlayerLayer = 10;
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.6f;

    // ---- walking on the raft ----
    public const float MoveSpeed = 4f;
    /// <summary>Share of the remaining turn taken per second.</summary>
    public const float RotationSpeed = 12f;
    /// <summary>How far around a step over the edge the ground checks look for the deck to pull it back to. A step
    /// straight into the edge is pulled back by about this much, so it is kept small enough not to shake the picture,
    /// yet wide enough for a walk at an angle to slide along the edge.</summary>
    public const float EdgeProbeOffset = 0.1f;

    // ---- swimming ----
    public const float SwimSpeed = 3f;
    public const float SwimRotationSpeed = 6f;

    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Character");
        root.Transform.LocalPosition = StartPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, StartYaw, 0f);
        root.Layer = PlayerLayer;
        var model = CharacterModel.Build(scene, ModelName, root.Transform);
        model.AddComponent<Animator>().Controller = CharacterAnimations.Build();
        var helmet = DivingGearModel.Helmet(scene, model.Transform.Find("Body")!);

        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var shape = root.AddComponent<CapsuleCollider>();
        shape.radius = BodyRadius;
        shape.height = BodyHeight;
        shape.center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        // The ground checks come before the fall, which reads what they found this frame.
        var ground = root.AddComponent<GroundCheckController>();
        ground.walkableGroundsLayerMask = 1 << RaftBuilder.WalkableLayer;
        ground.offsetXZ = EdgeProbeOffset;
        // Tree trunks stand in the way.
        ground.nonWalkableLayerMask = 1 << WoodSourceBuilder.BlockerLayer;
        var mover = root.AddComponent<PlayerMovementController>();
        mover.onRaftMoveSpeed = MoveSpeed;
        mover.onRaftRotationSpeed = RotationSpeed;
        mover.swimSpeed = SwimSpeed;
        mover.swimRotationSpeed = SwimRotationSpeed;
        mover.helmetAnimator = SceneReferences.Require(mover, nameof(mover.helmetAnimator), helmet.GetComponent<Animator>());
        mover.swimTrail = DivingGearModel.BubbleTrail(scene, model.Transform);
        mover.walkTrail = DivingGearModel.WalkTrail(scene, root.Transform);
        mover.swimTrail.SetActive(false);
        root.AddComponent<PlayerFallController>();
        // The tool switcher comes with the tools (WeaponsBuilder).
        return root;
    }
}
