using Driftwood.Game;

namespace Driftwood.Harness;

/// <summary>
/// Plays the real game scene as a desktop player does, through the mouse only: it presses in the lower middle of
/// the window and drags towards where it wants the character to go (screen right is the raft's +x, screen up its +z).
/// It looks at the scene to choose its way (where the character, the trees, the lying items and the build sites are,
/// and what the bag holds) but never changes anything in it. Shared by the play-through test and the soak bench; it
/// reports trouble by exception, so it needs no test framework.
/// </summary>
public sealed class RaftBot
{
    public static readonly Vector2 PressPoint = new(540f, 600f);
    /// <summary>How far the drag goes: most of the joystick's reach, a brisk walk.</summary>
    public const float DragLength = 80f;
    /// <summary>How close to a tree's middle the way may pass before the bot steers round it.</summary>
    public const float TreeClearance = 0.8f;
    /// <summary>How close to the dive board's middle the way may pass: standing on it starts a dive, which this bot,
    /// busy on the raft, does not want.</summary>
    public const float DiveBoardClearance = 1.1f;
    /// <summary>Seconds of walking without getting anywhere after which the bot steers off to one side.</summary>
    public const float StuckSeconds = 0.5f;

    private readonly HeadlessHost _host;
    private readonly InputScript _hands;
    private readonly Transform _character;
    private readonly Animator _animator;
    private bool _pressed;

    /// <summary>Runs one frame; the bench wraps it to measure the frame alone.</summary>
    public Action StepFrame { get; set; }

    /// <summary>Frames this bot has stepped.</summary>
    public int Frames { get; private set; }

    public float Seconds => Frames * _host.FrameTime;

    /// <summary>
    /// Presses the mouse and steers straight at wherever <paramref name="target"/> says, frame by frame, until
    /// <paramref name="arrived"/> holds or <paramref name="maxFrames"/> pass, then lets go (before the next step). Unlike
    /// the bot's own walks it takes no detours, so a test sees the character's way as the joystick makes it.
    /// </summary>
    public static bool SteerStraight(HeadlessHost host, InputScript hands, Transform character, Func<Vector3> target, Func<bool> arrived,
        int maxFrames)
    {
        hands.Press(PressPoint);
        host.Step();
        bool there = false;
        for (int frame = 0; frame < maxFrames && !there; frame++)
        {
            var way = Flat(target()) - Flat(character.Position);
            // Screen right is the world's +x and screen up its +z, on the raft and underwater alike.
            hands.DragTo(PressPoint + (way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : Vector2.Zero) * DragLength);
            host.Step();
            there = arrived();
        }
        hands.Release();
        return there;
    }

    public RaftBot(HeadlessHost host)
    {
        _host = host;
        _hands = new InputScript(host.Engine.Input, touch: false);
        _character = host.Engine.Scenes.Find("Character")?.Transform ?? throw new InvalidOperationException("no character in the scene");
        _animator = _character.SceneObject.GetComponentInChildren<Animator>() ?? throw new InvalidOperationException("the character has no animator");
        StepFrame = host.Step;
    }

    public Vector3 Position => _character.Position;
    public ResourceBag Bag => _character.SceneObject.GetComponent<ResourceBag>()!;
    public bool Swinging => _animator.IsInState(CharacterAnimations.AxeSwing);

    /// <summary>The trees now standing in the scene (on shown pieces).</summary>
    public List<ResourceProvider> Trees() => _host.Engine.Scenes.FindAll<ResourceProvider>().Where(t => t.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>A tree that can be chopped: not felled.</summary>
    public static bool Standing(ResourceProvider tree) => tree.GetComponent<AutoHealable>()!.currentHealth > 0f;

    /// <summary>Items lying about, not yet picked up, of <paramref name="type"/> or of every kind.</summary>
    public List<Collectable> Lying(CollectableType? type = null) =>
        _host.Engine.Scenes.FindAll<Collectable>()
            .Where(i => i.SceneObject.ActiveInHierarchy && !i.IsCollected && (type == null || i.type == type)).ToList();

    /// <summary>Build sites on shown pieces that are still waiting.</summary>
    public List<ResourceTaker> OpenSites() =>
        _host.Engine.Scenes.FindAll<ResourceTaker>().Where(s => s.SceneObject.ActiveInHierarchy && !s.isCompleted).ToList();

    /// <summary>Whether the bag holds anything <paramref name="site"/> still needs.</summary>
    public bool CanFeed(ResourceTaker site) => site.neededResources.Any(n => Bag.CountOf(n.collectableType) > 0);

    public void Wait(float seconds)
    {
        Release();
        int frames = (int)MathF.Ceiling(seconds / _host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steers towards <paramref name="target"/> until <paramref name="arrived"/> holds (checked each frame),
    /// then lets go; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool WalkTo(Vector3 target, Func<bool> arrived, float maxSeconds = 20f, ResourceProvider? goal = null)
    {
        int frames = (int)(maxSeconds / _host.FrameTime);
        int check = (int)MathF.Ceiling(StuckSeconds / _host.FrameTime);
        var lastPlace = Position;
        int detour = 0, detourSide = 1;
        for (int frame = 0; frame < frames; frame++)
        {
            if (arrived())
            {
                Release();
                return true;
            }
            // Caught on something: a player steers off to one side for a moment, then tries again.
            if (frame % check == check - 1)
            {
                if (Vector3.Distance(lastPlace, Position) < 0.1f)
                {
                    detour = check;
                    detourSide = -detourSide;
                }
                lastPlace = Position;
            }
            var way = Way(target, goal);
            if (detour > 0)
            {
                detour--;
                way = Vector2.Normalize(way + detourSide * new Vector2(way.Y, -way.X) * 2f);
            }
            Steer(way);
            Step();
        }
        Release();
        return arrived();
    }

    /// <summary>Walks up to <paramref name="tree"/> and chops it until it falls; false if it still stands after
    /// <paramref name="maxSeconds"/>.</summary>
    public bool ChopDown(ResourceProvider tree, float maxSeconds = 20f)
    {
        int frames = (int)(maxSeconds / _host.FrameTime);
        int idle = 1 << 20;
        for (int frame = 0; frame < frames; frame++)
        {
            if (!Standing(tree))
            {
                Release();
                return true;
            }
            idle = Swinging ? 0 : Math.Min(idle + 1, 1 << 20);
            // Stand still while the axe swings and a little after; walk closer when no swing comes.
            if (idle * _host.FrameTime < 0.6f) Release();
            else Steer(Way(tree.Transform.Position, tree));
            Step();
        }
        Release();
        return !Standing(tree);
    }

    /// <summary>Walks onto every lying item of <paramref name="type"/> (or any kind) until none is left, nearest first.</summary>
    public void CollectAll(CollectableType? type = null, float maxSeconds = 30f)
    {
        float until = Seconds + maxSeconds;
        while (Seconds < until)
        {
            var items = Lying(type);
            if (items.Count == 0) return;
            var item = items.MinBy(i => Flat(i.Transform.Position - Position).LengthSquared())!;
            if (!WalkTo(item.Transform.Position, () => item.IsCollected || !item.SceneObject.ActiveInHierarchy, until - Seconds))
                throw new InvalidOperationException($"could not reach the {item.type} at {item.Transform.Position} from {Position}");
        }
        throw new InvalidOperationException($"items were still lying after {maxSeconds} s");
    }

    /// <summary>Walks up to <paramref name="site"/> and stands beside it until it is built or takes nothing more
    /// that the bag holds; false if it could not be reached.</summary>
    public bool Feed(ResourceTaker site, float maxSeconds = 30f)
    {
        if (!WalkTo(site.Transform.Position, () => site.interactionArea!.InteractorPlayer != null, maxSeconds)) return false;
        int frames = (int)(10f / _host.FrameTime);
        for (int frame = 0; frame < frames && !site.isCompleted && CanFeed(site); frame++) Step();
        return true;
    }

    /// <summary>Plays on as a new player does until <paramref name="done"/> holds: picks up what lies about, feeds the
    /// cheapest open site the bag covers, otherwise chops the nearest standing tree and gathers its wood. False if it
    /// was not done within <paramref name="maxSeconds"/>.</summary>
    public bool BuildUntil(Func<bool> done, float maxSeconds)
    {
        float until = Seconds + maxSeconds;
        CollectAll();
        while (!done() && Seconds < until)
        {
            var site = OpenSites().Where(s => s.neededResources.All(n => Bag.CountOf(n.collectableType) >= n.amount))
                .MinBy(s => s.neededResources.Sum(n => n.amount));
            if (site != null)
            {
                if (!Feed(site)) throw new InvalidOperationException($"{site.Name} was out of reach from {Position}");
                continue;
            }
            var tree = Trees().Where(Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, Position))
                ?? throw new InvalidOperationException("no tree stands");
            if (!ChopDown(tree)) throw new InvalidOperationException($"the tree at {tree.Transform.Position} still stands");
            Wait(WoodSourceBuilder.JumpDuration);
            CollectAll(CollectableType.Wood);
        }
        return done();
    }

    private void Steer(Vector2 way)
    {
        if (!_pressed)
        {
            _hands.Press(PressPoint);
            _pressed = true;
            Step();
        }
        _hands.DragTo(PressPoint + way * DragLength);
    }

    private void Release()
    {
        if (!_pressed) return;
        _hands.Release();
        _pressed = false;
    }

    private void Step()
    {
        StepFrame();
        Frames++;
    }

    /// <summary>The way to go, on the screen: straight at the target, bent sideways round any tree close ahead that is
    /// not the one wanted (trees stand in the way, felled ones too).</summary>
    private Vector2 Way(Vector3 target, ResourceProvider? goal)
    {
        var here = Flat(Position);
        var to = Flat(target) - here;
        if (to.LengthSquared() < 1e-6f) return Vector2.Zero;
        var way = Vector2.Normalize(to);
        foreach (var tree in Trees())
        {
            if (tree != goal) way = Round(here, to, way, Flat(tree.Transform.Position), TreeClearance);
        }
        // The board itself is a goal the bot may be sent to; otherwise it keeps off it.
        if (DiveBoard() is { } board && Vector2.Distance(Flat(target), board) > DiveBoardClearance)
            way = Round(here, to, way, board, DiveBoardClearance);
        return way;
    }

    /// <summary>The way bent sideways round an obstacle close ahead of it.</summary>
    private static Vector2 Round(Vector2 here, Vector2 to, Vector2 way, Vector2 obstacle, float clearance)
    {
        var off = obstacle - here;
        float ahead = Vector2.Dot(off, way);
        if (ahead <= 0f || ahead > to.Length() + clearance || off.Length() > 2f * clearance) return way;
        float side = off.X * way.Y - off.Y * way.X;   // > 0: the obstacle is to the right of the way
        if (MathF.Abs(side) > clearance) return way;
        var right = new Vector2(way.Y, -way.X);
        return Vector2.Normalize(way + right * (side > 0f ? -1.5f : 1.5f));
    }

    /// <summary>Where the dive spot's fill area lies; it never moves, so it is looked up once.</summary>
    private Vector2? DiveBoard()
    {
        _diveBoard ??= _host.Engine.Scenes.FindAll<PlayerFillInteraction>(includeInactive: true)
            .FirstOrDefault(f => f.SceneObject.GetComponentInParent<DiveArea>(includeInactive: true) != null) is { } fill
            ? Flat(fill.Transform.Position)
            : null;
        return _diveBoard;
    }

    private Vector2? _diveBoard;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
