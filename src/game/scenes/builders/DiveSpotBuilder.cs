using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The dive spot on a raft piece: a reel on a wooden frame at the raft's edge, a board to stand on with a hold-to-fill
/// disc, the points the reel and the climbing character travel through, the air hose from the reel (drawn as a tube
/// in two segments that sway) and two decorative ropes tying the frame to the deck. Standing on the board until the
/// disc is full raises the fill's completion, which the scene wires to the dive. The hose starts disabled, with its end
/// back at the reel.
/// </summary>
public static class DiveSpotBuilder
{
    /// <summary>Seconds of standing on the board that start a dive.</summary>
    public const float FillTime = 1.2f;
    public const float UnloadTime = 0.6f;
    public static readonly Vector3 ReelPosition = new(0f, 0.85f, 0f);
    /// <summary>Where the reel goes down to, at the water, and back up through.</summary>
    public static readonly Vector3 ReelReach = new(0f, 0.85f, 0.8f);
    public static readonly Vector3 ReelDown = new(0f, -0.3f, 1.2f);
    /// <summary>The character's surfacing point in the water: on the sea floor (the ground it swims over) in front of
    /// the board, for a spot standing on a deck's planks. The jump into the water lands there too.</summary>
    public static readonly Vector3 ClimbReach = new(0f, UnderwaterBuilder.FloorDepth - RaftPieceModel.PlankTopHeight, 1.8f);
    /// <summary>The climb's last point, on the deck beside the frame and clear of the board's fill area, so coming
    /// back never starts the next dive.</summary>
    public static readonly Vector3 ClimbFinal = new(0.9f, 0f, -0.5f);
    /// <summary>The board's top is level with the deck it stands on, so the character walks out onto it.</summary>
    public static readonly Vector3 BoardPosition = new(0f, -0.03f, 0.7f);
    public static readonly Vector3 AreaSize = new(0.9f, 2f, 1.2f);
    public const float HoseSpeed = 0.4f;
    public static readonly Color IdleGlow = Color.White.WithAlpha(0.85f);
    public static readonly Color StandingGlow = Color.FromHex("#FFD23F");

    // ---- the reel's points, below its centre ----
    public static readonly Vector3 HoseOutletOffset = new(0f, -DiveSpotModel.DrumRadius, 0.05f);
    public static readonly Vector3 HoseEndOffset = new(0f, -DiveSpotModel.DrumRadius - 0.25f, 0.1f);
    /// <summary>How far below the surfacing point the jump in dips before it comes up there.</summary>
    public static readonly Vector3 DiveDip = new(0f, -1f, 0f);

    // ---- the hose ----
    /// <summary>How far each of the hose's middle points sways from its place.</summary>
    public const float HoseSwayRadius = 0.15f;
    /// <summary>The sag under the reel, and the two points along the long run (where, and how far below the line).</summary>
    public static readonly Vector3 HoseSagOffset = new(0f, -0.1f, 0f);
    public const float HoseFirstMidAt = 0.33f, HoseSecondMidAt = 0.66f;
    public static readonly Vector3 HoseFirstMidOffset = new(0f, -0.4f, 0f);
    public static readonly Vector3 HoseSecondMidOffset = new(0f, -0.3f, 0f);
    public const int HoseSides = 8;
    /// <summary>Tube points in the short sag and in the long run.</summary>
    public const int HoseSagPoints = 5, HoseRunPoints = 14;
    /// <summary>Where the sag ends and the long run begins, from the outlet.</summary>
    public static readonly Vector3 HoseBendOffset = new(0f, -0.15f, 0.15f);

    // ---- the fill disc on the board ----
    public const float FillDiscHeight = 0.08f, FillDiscScale = 0.7f;
    public const float FillRingHeight = 0.07f, FillRingScale = 0.78f;

    // ---- the ropes from the frame's top to the deck ----
    public static readonly Vector3 RopeTop = new(0.37f, 0.9f, 0f);
    public static readonly Vector3 RopeFoot = new(0.7f, 0.05f, -0.4f);
    public const float RopeRadius = 0.02f;
    public const int RopeSides = 6;
    public static readonly Color RopeColor = Color.FromHex("#D8C08A");
    public const int RopePoints = 8;
    public const float RopeSpeed = 0.1f;
    public static readonly Vector3 RopeSag = new(0f, -0.15f, 0f);

    public sealed record DiveSpot(DiveArea Area, Hose Hose, PlayerFillInteraction Fill, PlayerInteractionArea Interaction, Rope[] Ropes);

    /// <summary>The dive spot under <paramref name="parent"/> (a raft piece) at <paramref name="localPosition"/>, facing the sea along +z.</summary>
    public static DiveSpot Build(Scene scene, Transform parent, Vector3 localPosition)
    {
        var root = scene.CreateObject("Dive Spot", parent);
        root.Transform.LocalPosition = localPosition;
        var t = root.Transform;
        var wood = new Material("Dive Wood");

        MeshRenderer.CreateObject(scene, "Frame", t, DiveSpotModel.Frame(), wood, Vector3.Zero);
        var board = MeshRenderer.CreateObject(scene, "Board", t, DiveSpotModel.Board(), wood, BoardPosition);
        board.Layer = RaftBuilder.WalkableLayer;
        var boardDeck = board.AddComponent<BoxCollider>();
        boardDeck.size = DiveSpotModel.BoardSize;
        var reel = MeshRenderer.CreateObject(scene, "Hose Roll", t, DiveSpotModel.Reel(), wood, ReelPosition).Transform;
        var outlet = Point(scene, "Hose Outlet", reel, HoseOutletOffset);
        var endTarget = Point(scene, "Hose End Target", reel, HoseEndOffset);

        var area = root.AddComponent<DiveArea>();
        area.hoseRoll = reel;
        area.hoseRollEndPointTarget = endTarget;
        area.hoseRollUpFinalPoint = Point(scene, "Reel Up", t, ReelPosition);
        area.hoseRollUpReachPoint = Point(scene, "Reel Reach", t, ReelReach);
        area.hoseRollDownPoint = Point(scene, "Reel Down", t, ReelDown);
        area.playerUpReachPoint = Point(scene, "Climb Reach", t, ClimbReach);
        area.playerUpFinalPoint = Point(scene, "Climb Final", t, ClimbFinal);
        area.playerDownPoint = Point(scene, "Dive Down", t, ClimbReach + DiveDip);
        area.hose = BuildHose(scene, t, outlet, endTarget);
        SceneReferences.Require(area, nameof(area.hose), area.hose);
        foreach (var (field, point) in new (string, Transform?)[]
        {
            (nameof(area.hoseRoll), area.hoseRoll), (nameof(area.hoseRollEndPointTarget), area.hoseRollEndPointTarget),
            (nameof(area.hoseRollUpFinalPoint), area.hoseRollUpFinalPoint), (nameof(area.hoseRollUpReachPoint), area.hoseRollUpReachPoint),
            (nameof(area.hoseRollDownPoint), area.hoseRollDownPoint), (nameof(area.playerUpReachPoint), area.playerUpReachPoint),
            (nameof(area.playerUpFinalPoint), area.playerUpFinalPoint),
        })
            SceneReferences.Require(area, field, point);

        var (fill, interaction) = BuildFill(scene, t);
        var ropes = new[]
        {
            BuildRope(scene, t, "Rope Left", RopeTop with { X = -RopeTop.X }, RopeFoot with { X = -RopeFoot.X }),
            BuildRope(scene, t, "Rope Right", RopeTop, RopeFoot),
        };
        return new DiveSpot(area, area.hose, fill, interaction, ropes);
    }

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var point = scene.CreateObject(name, parent).Transform;
        point.LocalPosition = localPosition;
        return point;
    }

    /// <summary>Two segments: a short sag from the reel, then a longer cubic run to the free end, both swaying.</summary>
    private static Hose BuildHose(Scene scene, Transform root, Transform outlet, Transform endTarget)
    {
        var obj = new SceneObject("Hose");
        var end = new SceneObject("Hose End").Transform;
        var bend = new SceneObject("Hose Bend").Transform;
        var mids = new RopeMidAnchor[3];
        for (int i = 0; i < mids.Length; i++)
        {
            mids[i] = new SceneObject($"Hose Mid {i}", obj.Transform).AddComponent<RopeMidAnchor>();
            mids[i].behaviourType = i == 0 ? MidAnchorBehaviourType.DelayedFollow : MidAnchorBehaviourType.RandomMovementInRadius;
            mids[i].radius = HoseSwayRadius;
        }
        mids[0].offset = HoseSagOffset;
        mids[1].t = HoseFirstMidAt;
        mids[1].offset = HoseFirstMidOffset;
        mids[2].t = HoseSecondMidAt;
        mids[2].offset = HoseSecondMidOffset;

        var tube = obj.AddComponent<TubeRenderer>();
        tube.radius = DiveSpotModel.HoseRadius;
        tube.sides = HoseSides;
        var gradient = DiveSpotModel.PullGradient();
        tube.sharedMaterial = new Material("Hose", gradient.Evaluate(0f));
        var hose = obj.AddComponent<Hose>();
        hose.tube = tube;
        hose.renderer = tube;
        hose.pullGradient = gradient;
        hose.ropeMoveSpeed = HoseSpeed;
        hose.endAnchor = end;
        hose.segments =
        [
            new HoseSegment { startAnchor = outlet, endAnchor = bend, midAnchor1 = mids[0], density = HoseSagPoints, interpolationType = InterpolationType.Quadratic },
            new HoseSegment { startAnchor = bend, endAnchor = end, midAnchor1 = mids[1], midAnchor2 = mids[2], density = HoseRunPoints, interpolationType = InterpolationType.Cubic },
        ];

        bend.SetParent(outlet, false);
        bend.LocalPosition = HoseBendOffset;
        end.SetParent(endTarget, false);
        SceneReferences.Require(hose, nameof(hose.endAnchor), hose.endAnchor);
        SceneReferences.Require(hose, nameof(hose.tube), hose.tube);
        // Added last and in one piece, so the hose is created with its anchors in place.
        obj.Transform.SetParent(root, false);
        return hose;
    }

    private static (PlayerFillInteraction, PlayerInteractionArea) BuildFill(Scene scene, Transform root)
    {
        var areaObject = new SceneObject("Dive Fill Area");
        var trigger = areaObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = AreaSize;
        trigger.center = new Vector3(0f, AreaSize.Y * 0.5f, 0f);
        var interaction = areaObject.AddComponent<PlayerInteractionArea>();
        var disc = new SceneObject("Fill Disc", areaObject.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, FillDiscHeight, 0f);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        disc.Transform.LocalScale = new Vector3(FillDiscScale);
        var sprite = disc.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Disc();
        sprite.color = StandingGlow;
        var ring = new SceneObject("Fill Ring", areaObject.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, FillRingHeight, 0f);
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ring.Transform.LocalScale = new Vector3(FillRingScale);
        var outline = ring.AddComponent<SpriteRenderer>();
        outline.sprite = Sprite.Ring();
        interaction.glowingSprites = [outline];
        interaction.idleColor = IdleGlow;
        interaction.playerInteractingColor = StandingGlow;
        interaction.ChangeColor(IdleGlow);
        var fill = areaObject.AddComponent<PlayerFillInteraction>();
        fill.interactionArea = interaction;
        fill.fill = sprite;
        fill.fillTime = FillTime;
        fill.unloadTime = UnloadTime;
        areaObject.Transform.LocalPosition = BoardPosition;
        areaObject.Transform.SetParent(root, false);
        return (fill, interaction);
    }

    private static Rope BuildRope(Scene scene, Transform root, string name, Vector3 from, Vector3 to)
    {
        var obj = scene.CreateObject(name, root);
        var tube = obj.AddComponent<TubeRenderer>();
        tube.radius = RopeRadius;
        tube.sides = RopeSides;
        tube.sharedMaterial = new Material("Rope", RopeColor);
        var rope = obj.AddComponent<Rope>();
        rope.bezierType = InterpolationType.Quadratic;
        rope.tube = tube;
        rope.renderer = tube;
        rope.densityPoints = RopePoints;
        rope.ropeMoveSpeed = RopeSpeed;
        rope.startAnchor = Point(scene, "Start", obj.Transform, from);
        rope.endAnchor = Point(scene, "End", obj.Transform, to);
        rope.midAnchor1 = scene.CreateObject("Sag", obj.Transform).AddComponent<RopeMidAnchor>();
        rope.midAnchor1.behaviourType = MidAnchorBehaviourType.DelayedFollow;
        rope.midAnchor1.offset = RopeSag;
        SceneReferences.Require(rope, nameof(rope.startAnchor), rope.startAnchor);
        SceneReferences.Require(rope, nameof(rope.endAnchor), rope.endAnchor);
        return rope;
    }
}
