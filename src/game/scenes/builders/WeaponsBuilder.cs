namespace Driftwood.Game;

/// <summary>
/// The character's tools, in its right hand: the axe (shown at start) and the fishing net (hidden until a dive), each
/// with its swing loop, the bridge that hands the swing clips' events to them, and the controller that switches them.
/// The axe swings only while a wood source touches the blade's own way through the swing's hit window (worked out from
/// the swing clip and the figure), and its blade sweeps that way at any frame rate, so every swing it starts hits; a
/// character the player leaves standing with a trunk at its side is turned towards it by its mover. The
/// net swings at fish there, catches those it sweeps through its mouth's volumes and shows them hanging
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
    /// <summary>The swing check's spheres along the blade's way, against the blade's own radius: the blade's sweep steps
    /// a quarter of its radius at a time, so whatever the check finds lies well inside what the blade sweeps.</summary>
    public const float ReachShare = 0.8f;
    /// <summary>Seconds of the swing clip between two of the check's spheres.</summary>
    public const float ReachSampleTime = 0.01f;

    // ---- the net ----
    public const float NetCooldown = 0.3f;

    /// <summary>The net's target check box in the model's space: a little to the right, where the net hangs, and in front.</summary>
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
        blade.AddComponent<AxeTrigger>().sweepPivot = arm;
        var axeLoop = axeObject.GetComponent<WeaponTargetTrigger>()!;
        (axeLoop.reachPath, axeLoop.reachTimes) = BladeWay(model, blade.Transform, CharacterAnimations.AxeSwing);
        axeLoop.reachRadius = BladeRadius * ReachShare;
        // The swing check foresees the character's turn as its mover eases it.
        axeLoop.turnEase = PlayerBuilder.RotationSpeed;
        // A character left standing with a trunk at its side turns to it, so the swing comes; steering wins.
        if (character.GetComponent<PlayerMovementController>() is { } mover) axeLoop.TargetAside += place => mover.FaceTowards(place);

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

    /// <summary>
    /// Where the blade passes in front of the figure during <paramref name="swing"/>'s hit window, in the model's space: the clip's curves are
    /// applied to the figure one moment at a time and the blade's place read, then the figure is put back as it was.
    /// Each point comes with its time after the swing's trigger (the swing's blend in is on its way by then).
    /// </summary>
    public static (Vector3[] Points, float[] Times) BladeWay(Transform model, Transform blade, string swing)
    {
        var clip = model.SceneObject.GetComponent<Animator>()?.Controller?.FindState(Animator.StringToHash(swing))?.Clip
            ?? throw new InvalidOperationException($"'{model.Name}' has no '{swing}' clip.");
        var joints = new List<(Transform Joint, ClipCurve Curve, Vector3 Position, Quaternion Rotation)>();
        foreach (var curve in clip.Curves)
            if (model.Find(curve.Path) is { } joint && curve.Property != AnimatedProperty.LocalScale)
                joints.Add((joint, curve, joint.LocalPosition, joint.LocalRotation));
        var way = new List<Vector3>();
        var times = new List<float>();
        for (float t = CharacterAnimations.HitWindowOpens; t <= CharacterAnimations.HitWindowCloses + 1e-4f; t += ReachSampleTime)
        {
            foreach (var (joint, curve, _, _) in joints)
            {
                var value = curve.Curve.Evaluate(t);
                if (curve.Property == AnimatedProperty.LocalEulerAngles) joint.LocalRotation = Rotations.FromEuler(value);
                else joint.LocalPosition = value;
            }
            // Only the chop in front counts: at the window's start the blade is still over the back of the head, and
            // a trunk there would be swung at with the character's back to it.
            var point = model.InverseTransformPoint(blade.Position);
            if (point.Z < 0f) continue;
            way.Add(point);
            times.Add(t);
        }
        foreach (var (joint, _, position, rotation) in joints)
        {
            joint.LocalPosition = position;
            joint.LocalRotation = rotation;
        }
        return ([.. way], [.. times]);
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
