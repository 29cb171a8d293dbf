namespace Driftwood.Game.Tests.Character;

/// <summary>
/// A character with the parts the game gives it (a kinematic body with the ground checks, the mover and the fall, and an
/// animator on a child) beside the scene's joystick, over boxes of walkable ground that a test lays out. Frames
/// are 0.02 s, one physics step each, so distances come out exact. The animator's two states swap on every "Fall",
/// so each firing shows; it also has the water moves' "IsSwimming" and "Pull", and the character wears a helmet
/// with its own state machine, a swimming trail (hidden) and a walking trail. Wired by hand rather than by the player's
/// builder, since the tests need an animator whose states show each "Fall" and round speeds for exact distances.
/// </summary>
internal sealed class MovementRig
{
    public const int WalkableLayer = 9;
    public const float Speed = 5f;
    public const float RotationSpeed = 10f;
    public const float SwimSpeed = 2f;
    public const float SwimRotationSpeed = 3f;

    public InputRig Input { get; }
    public HeadlessHost Host => Input.Host;
    public Scene Scene => Input.Scene;
    public CharacterControlInputManager Joystick { get; }
    public SceneObject Character { get; }
    public Rigidbody Body { get; }
    public GroundCheckController Ground { get; }
    public PlayerMovementController Mover { get; }
    public PlayerFallController Fall { get; }
    public Animator Animator { get; }
    public Animator Helmet { get; }
    public SceneObject SwimTrail { get; }
    public SceneObject WalkTrail { get; }

    /// <summary>Each "Fall" the state machine took, in order.</summary>
    public List<string> FallStates { get; } = new();

    public MovementRig(Vector3 start, float yaw = 0f, bool touch = true)
    {
        Input = new InputRig(touch);
        Host.FrameTime = 0.02f;
        Joystick = Input.Joystick<CharacterControlInputManager>();

        var obj = new SceneObject("Character");
        obj.Transform.Position = start;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var model = new SceneObject("Model", obj.Transform);
        Animator = model.AddComponent<Animator>();
        Animator.Controller = Controller();
        Body = obj.AddComponent<Rigidbody>();
        Body.isKinematic = true;
        Body.useGravity = false;
        Ground = obj.AddComponent<GroundCheckController>();
        Ground.walkableGroundsLayerMask = 1 << WalkableLayer;
        Mover = obj.AddComponent<PlayerMovementController>();
        Mover.onRaftMoveSpeed = Speed;
        Mover.onRaftRotationSpeed = RotationSpeed;
        Mover.swimSpeed = SwimSpeed;
        Mover.swimRotationSpeed = SwimRotationSpeed;
        var helmet = new SceneObject("Helmet", model.Transform);
        Helmet = helmet.AddComponent<Animator>();
        var helmetController = new AnimatorController("Helmet").AddBool("HelmetOn");
        helmetController.AddState("Worn", null);
        Helmet.Controller = helmetController;
        Mover.helmetAnimator = Helmet;
        SwimTrail = new SceneObject("Swim Trail", obj.Transform);
        SwimTrail.SetActive(false);
        WalkTrail = new SceneObject("Walk Trail", obj.Transform);
        Mover.swimTrail = SwimTrail;
        Mover.walkTrail = WalkTrail;
        Fall = obj.AddComponent<PlayerFallController>();
        obj.AddComponent<FallWatcher>().rig = this;
        Character = Scene.Add(obj);
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Test").AddFloat("MovementSpeed").AddTrigger("Fall")
            .AddBool("IsSwimming").AddTrigger("Pull");
        var standing = controller.AddState("Standing", null);
        var falling = controller.AddState("Falling", null);
        standing.AddTransition(falling).If("Fall");
        falling.AddTransition(standing).If("Fall");
        return controller;
    }

    /// <summary>A walkable box whose top face is at <paramref name="top"/>, spanning x and z from min to max.</summary>
    public BoxCollider Floor(float top, Vector2 min, Vector2 max, int layer = WalkableLayer, float depth = 1f)
    {
        var obj = new SceneObject("Floor") { Layer = layer };
        obj.Transform.Position = new Vector3((min.X + max.X) * 0.5f, top - depth * 0.5f, (min.Y + max.Y) * 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(max.X - min.X, depth, max.Y - min.Y);
        Scene.Add(obj);
        return box;
    }

    public Vector3 Position => Character.Transform.Position;
    public float MovementSpeed => Animator.GetFloat("MovementSpeed");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steers as the joystick would, then runs one frame.</summary>
    public void Steer(Vector3 input)
    {
        Mover.OnTouchUpdate(input);
        Host.Step();
    }

    /// <summary>How far one frame moves the character.</summary>
    public Vector3 StepMove()
    {
        var before = Position;
        Host.Step();
        return Position - before;
    }

    private sealed class FallWatcher : Component
    {
        public MovementRig rig = null!;
        private bool _wasFalling;

        protected override void OnAfterFrame()
        {
            bool falling = rig.Animator.IsInState("Falling");
            if (falling != _wasFalling) rig.FallStates.Add(falling ? "fall" : "land");
            _wasFalling = falling;
        }
    }
}
