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

    public sealed record Diving(DiveSpotBuilder.DiveSpot Spot, UnderwaterBuilder.Underwater Underwater, PlayerFillInteraction WayBack);

    public static Diving Build(Scene scene, Raft raft, Managers managers)
    {
        var level = raft.Level;
        var piece = raft.Pieces[RaftBuilder.DiveAreaCell];
        var spot = DiveSpotBuilder.Build(scene, piece.Transform, SpotOnPiece);
        spot.Fill.OnFillCompleted.AddListener(managers.Gameplay.SwitchToUnderWater);
        ManagersBuilder.WireDive(managers, spot.Area);

        // The level's own empty scenery makes way for the built one; the school's flock is found below fishesRoot.
        // No rock may hide where the diver lands or the way back.
        var landing = spot.Area.playerUpReachPoint!.Position;
        UnderwaterBuilder.ClearZone[] clear =
        [
            new(raft.Root.InverseTransformPoint(landing), LandingClearRadius),
            new(raft.Root.InverseTransformPoint(landing + WayBackOffset), WayBackClearRadius),
        ];
        var underwater = UnderwaterBuilder.Build(scene, raft.Root, clear: clear);
        level.underwaterEnvironment?.Destroy();
        if (level.fishesRoot != null && level.fishesRoot.ChildCount == 0) level.fishesRoot.SceneObject.Destroy();
        level.underwaterEnvironment = underwater.Environment;
        level.fishesRoot = underwater.Environment.Transform;

        var wayBack = BuildWayBack(scene, underwater.Environment.Transform, landing + WayBackOffset);
        wayBack.OnFillCompleted.AddListener(managers.Gameplay.SwitchToRaft);
        return new Diving(spot, underwater, wayBack);
    }

    private static PlayerFillInteraction BuildWayBack(Scene scene, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(WayBackName);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(WayBackRadius * 2f, 2f, WayBackRadius * 2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var area = obj.AddComponent<PlayerInteractionArea>();

        var disc = FlatSprite(obj.Transform, "Fill Disc", Sprite.Disc(), 0.04f, WayBackRadius * 1.8f);
        disc.color = WayBackStanding;
        var ring = FlatSprite(obj.Transform, "Ring", Sprite.Ring(), 0.03f, WayBackRadius * 2f);
        area.glowingSprites = [ring];
        area.idleColor = WayBackIdle;
        area.playerInteractingColor = WayBackStanding;
        area.ChangeColor(WayBackIdle);

        var arrow = new SceneObject("Arrow", obj.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.sprite = Sprite.Arrow();
        // Upright across the view: the underwater shot looks along +z.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        arrowSprite.size = new Vector2(0.8f, 0.8f);
        arrowSprite.color = WayBackIdle;
        area.glowingSprites = [ring, arrowSprite];
        var label = new SceneObject("Label", obj.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.8f, 0f);
        var text = label.AddComponent<WorldText>();
        text.text = WayBackText;
        text.fontSize = 0.4f;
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
        obj.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(2.5f, 3.5f);
        ps.main.startSpeed = new MinMaxCurve(1f, 1.6f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.16f);
        ps.main.startColor = DivingGearModel.Bubble;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 14f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 6f;
        ps.shape.radius = WayBackRadius * 0.6f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
    }
}
