namespace Driftwood.Game;

/// <summary>
/// A fishing net of primitives, its root at the fist: a pole along the arm ending in a hoop with a pale, see-through
/// bag. The mouth faces the net's +z and the bag trails behind it along -z; <see cref="MouthVolumes"/> are the
/// centres of the catching volumes, from the hoop inwards, and <see cref="Slots"/> where caught fish hang in the bag.
/// </summary>
public static class FishNetModel
{
    public const float PoleLength = 0.7f;
    public const float PoleRadius = 0.03f;
    public const float HoopRadius = 0.22f;
    public static readonly Color PoleColor = Color.FromHex("#B08450");
    public static readonly Color HoopColor = Color.FromHex("#2F6F8F");
    public static readonly Color MeshColor = new(0.92f, 0.95f, 1f, 0.45f);

    public const string BagName = "Bag";
    public const string VolumesName = "Mouth";

    /// <summary>The catching volumes: thin slabs across the hoop, from its front to deep in the bag.</summary>
    public static readonly ImmutableArray<Vector3> MouthVolumes = [new(0f, 0f, 0.06f), new(0f, 0f, -0.06f), new(0f, 0f, -0.18f)];
    public static readonly Vector3 VolumeSize = new(HoopRadius * 2f, HoopRadius * 2f, 0.1f);

    /// <summary>Slots in the bag, relative to its attach point at the hoop's centre, in world-size units.</summary>
    public static readonly ImmutableArray<Vector3> Slots = [new(0f, -0.06f, -0.12f), new(0.08f, -0.02f, -0.2f), new(-0.08f, -0.02f, -0.2f)];

    /// <summary>Where the hoop's centre lies in the net's space.</summary>
    public static Vector3 Mouth => new(0f, -PoleLength - HoopRadius + 0.05f, 0f);

    public static SceneObject Build(Scene scene, string name, Transform parent)
    {
        var net = scene.CreateObject(name, parent);
        MeshRenderer.CreateObject(scene, "Pole", net.Transform, Meshes.Cylinder(PoleRadius, PoleLength, 8),
            new Material("NetPole", PoleColor), new Vector3(0f, -PoleLength * 0.5f + 0.05f, 0f));
        var mouth = Mouth;
        var hoop = MeshRenderer.CreateObject(scene, "Hoop", net.Transform, Meshes.Cylinder(HoopRadius, 0.03f, 16),
            new Material("NetHoop", HoopColor), mouth);
        hoop.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var bag = MeshRenderer.CreateObject(scene, BagName, net.Transform, Meshes.Cone(HoopRadius * 0.95f, 0.35f, 16),
            new Material("NetMesh", MeshColor), mouth + new Vector3(0f, 0f, -0.17f));
        bag.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return net;
    }

    /// <summary>The model-only fish hung in the net: a mesh holder whose mesh the catch sets to the caught fish's look.</summary>
    public static Template ModelOnlyFish(Material? material = null)
    {
        material ??= new Material("Fish In Net");
        return new Template("Fish In Net", () =>
        {
            var obj = new SceneObject("Fish In Net");
            obj.AddComponent<MeshRenderer>().sharedMaterial = material;
            return obj;
        });
    }

    /// <summary>The net's own state machine: it takes the smoothed "RightLeft" and "MovementSpeed" of the character.</summary>
    public static AnimatorController SwayController()
    {
        var controller = new AnimatorController("Fishing Net").AddFloat("RightLeft").AddFloat("MovementSpeed");
        controller.AddState("Sway", null);
        return controller;
    }
}
