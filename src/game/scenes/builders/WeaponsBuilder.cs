namespace Driftwood.Game;

/// <summary>
/// The character's tools, in its right hand: the axe (shown at start) and the fishing net (hidden until a dive), each
/// with its swing loop, the bridge that hands the swing clips' events to them, and the controller that switches them.
/// The axe swings while a wood source stands in the check box just in front of the character, reaching as far as its
/// blade does; the net swings at fish there, catches those it sweeps through its mouth's volumes and shows them hanging
/// in its bag. Call it on the character <see cref="PlayerBuilder"/> built.
/// </summary>
public static class WeaponsBuilder
{
    public const string HolderName = "Tools";

    // ---- the axe ----
    /// <summary>Against <see cref="WoodSourceBuilder.Health"/>: six hits fell a tree.</summary>
    public const float AxeDamage = 1f;
    /// <summary>Seconds after a swing before the next may start.</summary>
    public const float AxeCooldown = 0.15f;
    public const float BladeRadius = 0.18f;

    // ---- the net ----
    public const float NetCooldown = 0.3f;

    /// <summary>
    /// The target check box in the model's space: a little to the right, where the axe hangs, and in front. It is
    /// queried at half this size (x -0.2 to 0.5, height 0.5 to 1.5, 0.15 to 0.85 ahead), so it finds a trunk only
    /// within the blade's reach.
    /// </summary>
    public static readonly Bounds CheckBox = Bounds.FromCenter(new Vector3(0.15f, 1f, 0.5f), new Vector3(0.7f, 1f, 0.7f));

    /// <param name="axeTargets">The layers the axe hits; by default the wood sources'.</param>
    /// <param name="netTargets">The layers the net swings at and catches on; by default the fish's.</param>
    public static Weapons Build(Scene scene, SceneObject character, int? axeTargets = null, int netTargets = 1 << SwarmsBuilder.FishLayer)
    {
        var model = character.Transform.Find(PlayerBuilder.ModelName)
            ?? throw new InvalidOperationException($"'{character.Name}' has no '{PlayerBuilder.ModelName}'.");
        var bridge = model.SceneObject.GetComponent<PlayerAnimatorController>() ?? model.SceneObject.AddComponent<PlayerAnimatorController>();
        var arm = model.Find("Body/Arm R") ?? throw new InvalidOperationException($"'{model.Name}' has no right arm.");
        var holder = scene.CreateObject(HolderName, arm).Transform;
        holder.LocalPosition = new Vector3(0f, -CharacterModel.LimbLength, 0f);

        var axeObject = AxeModel.Build(scene, "Axe", holder);
        var axe = axeObject.AddComponent<Axe>();
        axe.weaponType = WeaponType.Axe;
        axe.targetLayers = axeTargets ?? 1 << WoodSourceBuilder.SourceLayer;
        axe.weaponDamage = AxeDamage;
        axe.animationTriggerName = CharacterAnimations.AxeSwing;
        axe.attackCooldownWait = AxeCooldown;
        SwingLoop(axeObject, CharacterAnimations.AxeSwing, AxeCooldown);
        var blade = axeObject.Transform.Find("Blade")!.SceneObject;
        var edge = blade.AddComponent<SphereCollider>();
        edge.isTrigger = true;
        edge.radius = BladeRadius;
        blade.AddComponent<AxeTrigger>();

        var netObject = FishNetModel.Build(scene, "Fishing Net", holder);
        var net = netObject.AddComponent<FishNet>();
        net.targetLayers = netTargets;
        net.fishLayerMask = netTargets;
        net.animationTriggerName = CharacterAnimations.NetSwing;
        net.attackCooldownWait = NetCooldown;
        net.animator = netObject.AddComponent<Animator>();
        net.animator.Controller = FishNetModel.SwayController();
        SwingLoop(netObject, CharacterAnimations.NetSwing, NetCooldown);
        var mouth = scene.CreateObject(FishNetModel.VolumesName, netObject.Transform);
        mouth.Transform.LocalPosition = FishNetModel.Mouth;
        for (int i = 0; i < FishNetModel.MouthVolumes.Length; i++)
        {
            var volume = scene.CreateObject($"Volume {i}", mouth.Transform);
            volume.Transform.LocalPosition = FishNetModel.MouthVolumes[i];
            var box = volume.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = FishNetModel.VolumeSize;
            volume.AddComponent<FishNetTrigger>().triggerIndex = i;
        }
        var catchPoint = scene.CreateObject("Catch", mouth.Transform).AddComponent<FishAttachPoint>();
        catchPoint.points = [.. FishNetModel.Slots];
        catchPoint.fishModelOnlyPrefab = FishNetModel.ModelOnlyFish();
        net.fishAttachPoints = [catchPoint];

        var controller = character.AddComponent<WeaponController>();
        controller.weaponsHolder = holder;
        controller.startWeapon = WeaponType.Axe;
        return new Weapons(controller, axe, net, bridge);
    }

    private static void SwingLoop(SceneObject tool, string trigger, float cooldown)
    {
        var loop = tool.AddComponent<WeaponTargetTrigger>();
        loop.checkBoxBounds = CheckBox;
        loop.animationTriggerName = trigger;
        loop.attackCooldownWait = cooldown;
    }
}

/// <summary>What the weapons builder made on the character.</summary>
public sealed record Weapons(WeaponController Controller, Axe Axe, FishNet Net, PlayerAnimatorController Animation);
