using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// What the character carries and picks up with: its resource bag (handed to the features it walks into through its
/// <see cref="Player"/>), the collector trigger that flies touching items into it, and the earn icons that pop up above its head and fly up to the counters. The icons live in the
/// camera's space, so they land on the same spot of the screen wherever the camera goes.
/// </summary>
public static class PlayerBagBuilder
{
    // ---- on the character (local to its root, which stands on the deck) ----
    /// <summary>Where collected items fly to: the middle of the body.</summary>
    public static readonly Vector3 CollectPoint = new(0f, 0.9f, 0f);
    /// <summary>Where items leave the bag towards a build site: the chest.</summary>
    public static readonly Vector3 BagEntrancePoint = new(0f, 1.05f, 0.2f);
    /// <summary>Where earn icons pop up: above the head.</summary>
    public static readonly Vector3 EarnPoint = new(0f, 2.2f, 0f);
    /// <summary>Where the air hose is fixed during a dive: the helmet's valve at the back of the head, in the helmet's
    /// space, so the hose follows the body's swimming lean.</summary>
    public static readonly Vector3 HoseAttachPoint = new(0f, 0.05f, -0.42f);
    /// <summary>The pick-up reach: an item lying on the deck is picked up once its middle is within about 1.4 of the
    /// character's (a metre from the body), which is where a player sees it lying next to the character; a smaller
    /// reach left logs lying beside a standing character until it stepped onto them.</summary>
    public const float CollectorRadius = 1.1f;
    public static readonly Vector3 CollectorCentre = new(0f, 0.5f, 0f);

    // ---- earn icons ----
    public const float IconSize = 0.8f;
    /// <summary>Distance in front of the camera at which icons land; about the character's, so they keep their size.</summary>
    public const float IconLandingDepth = 12f;
    /// <summary>Seconds between two icons of one batch leaving.</summary>
    public const float IconInterval = 0.06f;
    public const int UnitsPerIcon = 1;
    public const int IconPoolSize = 24;

    public static PlayerBag Build(Scene scene, SceneObject character, Camera camera, ResourceCounters counters)
    {
        var carried = Carry(scene, character);
        carried.Bag.iconAnimator = BuildIconAnimator(scene, camera.Transform, counters.EarnPopup);
        SceneReferences.Require(carried.Bag, nameof(carried.Bag.iconAnimator), carried.Bag.iconAnimator);
        return carried;
    }

    /// <summary>The bag, the <see cref="Player"/> that hands it on, its points on the body and the collector, without
    /// the earn icons, which need the camera and the counters.</summary>
    public static PlayerBag Carry(Scene scene, SceneObject character)
    {
        var root = character.Transform;
        var bag = character.AddComponent<ResourceBag>();
        var player = character.AddComponent<Player>();
        player.resourceBag = bag;
        player.movementController = SceneReferences.Require(player, nameof(player.movementController), character.GetComponent<PlayerMovementController>());
        player.weaponController = SceneReferences.Require(player, nameof(player.weaponController), character.GetComponent<WeaponController>());
        var helmet = root.Find($"{PlayerBuilder.ModelName}/Body/Helmet") ?? root;
        player.hoseAttachPoint = Point(scene, "Hose Attach", helmet, HoseAttachPoint);
        bag.resourceEntrancePoint = Point(scene, "Bag Entrance", root, BagEntrancePoint);
        var earnPoint = Point(scene, "Earn Point", root, EarnPoint);

        var collector = BuildCollector(scene, root, bag, CollectPoint);

        return new PlayerBag(bag, collector, earnPoint, player);
    }

    /// <summary>The trigger under <paramref name="root"/> that flies touching items to a point at <paramref name="collectPoint"/>
    /// (or to itself) and into <paramref name="bag"/>; the character's reach unless a scene gives its own.</summary>
    public static Collector BuildCollector(Scene scene, Transform root, ResourceBag bag, Vector3? collectPoint = null,
        float radius = CollectorRadius, Vector3? centre = null)
    {
        var collectorObject = scene.CreateObject("Collector", root);
        var trigger = collectorObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
        trigger.center = centre ?? CollectorCentre;
        var collector = collectorObject.AddComponent<Collector>();
        collector.collectPoint = collectPoint is { } at ? Point(scene, "Collect Point", root, at) : collectorObject.Transform;
        collector.resourceBag = bag;
        collector.autoCollectLayerMask = 1 << CollectablesBuilder.CollectableLayer;
        return collector;
    }

    private static MoneyIconAnimator BuildIconAnimator(Scene scene, Transform cameraTransform, IncreasingNumberText popup)
    {
        var obj = scene.CreateObject("Earn Icons", cameraTransform);
        var animator = obj.AddComponent<MoneyIconAnimator>();
        animator.moneyIconTargetPoint = Point(scene, "Earn Icon Target", cameraTransform, LandingPoint());
        animator.increasingText = popup;
        animator.moneyEarnAnimationTicker = new Ticker(IconInterval);
        animator.moneyIconPerMoneyRate = UnitsPerIcon;
        animator.moneyIconPool = new Pool<MoneyIcon>
        {
            prefab = IconTemplate,
            root = scene.CreateObject("Earn Icon Pool", cameraTransform).Transform,
            maximumInstances = IconPoolSize,
            instantiateAllAtInitialize = true,
            dynamicSize = true,
        };
        return animator;
    }

    /// <summary>
    /// The camera-space point that shows under the earn popup. The popup sits on the screen's vertical centre line,
    /// where the view's height alone decides the point, so it holds for any window shape.
    /// </summary>
    private static Vector3 LandingPoint()
    {
        float fromTop = ResourceCountersBuilder.EarnPopupCentre.Y / Canvas.ReferenceResolution.Y;
        float halfHeight = IconLandingDepth * MathF.Tan(CameraBuilder.PortraitFieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector3(0f, halfHeight * (1f - 2f * fromTop), IconLandingDepth);
    }

    private static readonly Template IconTemplate = new("Earn Icon", () =>
    {
        var obj = new SceneObject("Earn Icon");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.billboard = true;
        sprite.size = new Vector2(IconSize, IconSize);
        obj.AddComponent<MoneyIcon>().spriteRenderer = sprite;
        return obj;
    });

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var point = scene.CreateObject(name, parent).Transform;
        point.LocalPosition = localPosition;
        return point;
    }
}

/// <summary>What the bag builder made on the character.</summary>
public sealed record PlayerBag(ResourceBag Bag, Collector Collector, Transform EarnPoint, Player Player);
