namespace Driftwood.Game;

/// <summary>
/// Puts diving into the scene: the dive spot (reel, hose, board and ropes) at the far edge of the raft's dive piece,
/// beside its hatch, whose full fill starts the dive; the underwater scenery, school and swarms below the raft level,
/// shown only while diving; and the way back, a glowing ring on the sea floor beside the landing place with a rising
/// column of bubbles, an arrow and "SWIM UP" over it, where standing until the ring is full starts the climb. Build
/// it after the raft, the managers and the character's bag.
/// </summary>
public static class DivingBuilder
{
    /// <summary>The dive spot on its piece: on the planks' tops at the far edge, the board sticking out over the sea.</summary>
    public static readonly Vector3 SpotOnPiece = new(0f, RaftPieceModel.PlankTopHeight, 0.95f);

    // ---- the way back ----
    /// <summary>The ring's centre relative to the landing place (the dive spot's surfacing point), on the floor:
    /// back towards the raft, clear of where the jump lands and more than the fish's wander away from every swarm, so
    /// chasing fish never fills it by accident.</summary>
    public static readonly Vector3 WayBackOffset = new(0.9f, 0f, -1.3f);
    public const float WayBackRadius = 0.6f;
    public const float WayBackFillTime = 1f;
    /// <summary>Free floor round the way back's ring and round the landing place, kept clear of rocks.</summary>
    public const float WayBackClearRadius = WayBackRadius + 0.6f;
    public const float LandingClearRadius = 1f;
    public const float WayBackUnloadTime = 0.5f;
    public const string WayBackText = "SWIM UP";
    public static readonly Color WayBackIdle = Color.FromHex("#9FF3FF").WithAlpha(0.9f);
    public static readonly Color WayBackStanding = Color.FromHex("#FFD23F");
    public const string WayBackName = "Way Back";
    /// <summary>The way back's trigger: as wide as its ring, this tall from the floor.</summary>
    public const float WayBackTriggerHeight = 2f;
    /// <summary>The fill disc and the ring lie just above the floor, the disc a little inside the ring.</summary>
    public const float WayBackDiscHeight = 0.04f, WayBackDiscShare = 0.9f, WayBackRingHeight = 0.03f;
    /// <summary>The arrow pointing up and the words above it, over the ring.</summary>
    public const float WayBackArrowHeight = 2.2f, WayBackArrowSize = 0.8f;
    public const float WayBackLabelHeight = 2.8f, WayBackFontSize = 0.4f;

    // ---- the bubble column over the way back ----
    public const float BubbleStartHeight = 0.1f;
    public const float BubbleMinLife = 2.5f, BubbleMaxLife = 3.5f;
    public const float BubbleMinSpeed = 1f, BubbleMaxSpeed = 1.6f;
    public const float BubbleMinSize = 0.06f, BubbleMaxSize = 0.16f;
    public const int MaxBubbles = 80;
    public const float BubblesPerSecond = 14f;
    /// <summary>The column's cone: its opening angle in degrees, and its base as a share of the ring's radius.</summary>
    public const float BubbleConeAngle = 6f, BubbleBaseShare = 0.6f;

    public sealed record Diving(DiveSpotBuilder.DiveSpot Spot, UnderwaterBuilder.Underwater Underwater, PlayerFillInteraction WayBack);

    public static Diving Build(Scene scene, Raft raft, Managers managers)
    {
        var level = raft.Level;
        var piece = raft.Pieces[RaftBuilder.DiveAreaCell];
        var spot = Spot(scene, piece.Transform, SpotOnPiece, managers.Gameplay, ManagersBuilder.HoseReach);

        // The level's own empty scenery makes way for the built one; the school's flock is found below fishesRoot.
        // No rock may hide where the diver lands or the way back.
        var landing = spot.Area.playerUpReachPoint.Position;
        UnderwaterBuilder.ClearZone[] clear =
        [
            new(raft.Root.InverseTransformPoint(landing), LandingClearRadius),
            new(raft.Root.InverseTransformPoint(landing + WayBackOffset), WayBackClearRadius),
        ];
        var underwater = UnderwaterBuilder.Build(scene, raft.Root, clear: clear);
        level.underwaterEnvironment.Destroy();
        if (level.fishesRoot.ChildCount == 0) level.fishesRoot.SceneObject.Destroy();
        level.underwaterEnvironment = underwater.Environment;
        level.fishesRoot = underwater.Environment.Transform;

        var wayBack = BuildWayBack(scene, underwater.Environment.Transform, landing + WayBackOffset);
        wayBack.OnFillCompleted.AddListener(managers.Gameplay.SwitchToRaft);
        return new Diving(spot, underwater, wayBack);
    }

    /// <summary>The dive spot at <paramref name="localPosition"/> on <paramref name="piece"/>, whose full fill starts
    /// the dive, handed to the gameplay manager with the distance at which its hose is fully pulled.</summary>
    public static DiveSpotBuilder.DiveSpot Spot(Scene scene, Transform piece, Vector3 localPosition, GameplayManager gameplay, float hoseReach)
    {
        var spot = DiveSpotBuilder.Build(scene, piece, localPosition);
        spot.Fill.OnFillCompleted.AddListener(gameplay.SwitchToUnderWater);
        ManagersBuilder.WireDive(gameplay, spot.Area, hoseReach);
        return spot;
    }

    private static PlayerFillInteraction BuildWayBack(Scene scene, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(WayBackName);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(WayBackRadius * 2f, WayBackTriggerHeight, WayBackRadius * 2f);
        trigger.center = new Vector3(0f, WayBackTriggerHeight * 0.5f, 0f);
        var area = obj.AddComponent<PlayerInteractionArea>();

        var disc = FlatSprite(obj.Transform, "Fill Disc", Sprite.Disc(), WayBackDiscHeight, WayBackRadius * 2f * WayBackDiscShare);
        disc.color = WayBackStanding;
        var ring = FlatSprite(obj.Transform, "Ring", Sprite.Ring(), WayBackRingHeight, WayBackRadius * 2f);
        area.glowingSprites = [ring];
        area.idleColor = WayBackIdle;
        area.playerInteractingColor = WayBackStanding;
        area.ChangeColor(WayBackIdle);

        var arrow = new SceneObject("Arrow", obj.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, WayBackArrowHeight, 0f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.sprite = Sprite.Arrow();
        // Upright across the view: the underwater shot looks along +z.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        arrowSprite.size = new Vector2(WayBackArrowSize, WayBackArrowSize);
        arrowSprite.color = WayBackIdle;
        area.glowingSprites = [ring, arrowSprite];
        var label = new SceneObject("Label", obj.Transform);
        label.Transform.LocalPosition = new Vector3(0f, WayBackLabelHeight, 0f);
        var text = label.AddComponent<WorldText>();
        text.text = WayBackText;
        text.fontSize = WayBackFontSize;
        text.color = WayBackIdle;
        area.glowingTexts = [text];
        BubbleColumn(obj.Transform);

        var fill = obj.AddComponent<PlayerFillInteraction>();
        fill.interactionArea = area;
        fill.fill = disc;
        fill.fillTime = WayBackFillTime;
        fill.unloadTime = WayBackUnloadTime;
        obj.Transform.Position = position;
        obj.Transform.SetParent(parent, true);
        return fill;
    }

    private static SpriteRenderer FlatSprite(Transform parent, string name, Sprite sprite, float height, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(size);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        return renderer;
    }

    /// <summary>Bubbles streaming up from the ring towards the surface, so the way up is seen from afar.</summary>
    private static void BubbleColumn(Transform parent)
    {
        var obj = new SceneObject("Bubble Column", parent);
        obj.Transform.LocalPosition = new Vector3(0f, BubbleStartHeight, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(BubbleMinLife, BubbleMaxLife);
        ps.main.startSpeed = new MinMaxCurve(BubbleMinSpeed, BubbleMaxSpeed);
        ps.main.startSize = new MinMaxCurve(BubbleMinSize, BubbleMaxSize);
        ps.main.startColor = DivingGearModel.Bubble;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = MaxBubbles;
        ps.emission.rateOverTime = BubblesPerSecond;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = BubbleConeAngle;
        ps.shape.radius = WayBackRadius * BubbleBaseShare;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
    }
}
