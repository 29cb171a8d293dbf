namespace Driftwood.Game;

/// <summary>
/// What is seen below the raft during a dive: a sandy floor with rocks and weed, pale shafts of light from the
/// surface, a decorative school swimming as a flock, and the catchable swarms. It starts hidden; the dive shows it
/// and switches the school's flocking on, and the way back hides it again.
/// </summary>
public static class UnderwaterBuilder
{
    /// <summary>The sea floor's height: the ground the character swims over (walkable, so the ground checks that keep
    /// it on the raft keep it in the swimming area), deep enough below the deck that they never find the raft instead.</summary>
    public const float FloorDepth = -4.5f;
    public const float FloorThickness = 1f;
    public const float FloorSize = 40f;
    public static readonly Color Sand = Color.FromHex("#D9C38E");
    public static readonly Color Rock = Color.FromHex("#7D8B93");
    public static readonly Color Weed = Color.FromHex("#3C9A5F");
    public static readonly Color Shaft = Color.FromHex("#BFEFFF").WithAlpha(0.18f);
    public static readonly Color SchoolFish = Color.FromHex("#9FD6F0");
    /// <summary>The deep water's colour, into which the fog fades while diving, and the cooler light down there.</summary>
    public static readonly Color DeepWater = Color.FromHex("#14507A");
    public static readonly Color DeepAmbient = new(0.36f, 0.5f, 0.62f);
    public const int SchoolSize = 14;
    public const int Seed = 23;

    public const int RockCount = 12;
    public const float RockMaxSize = 1.1f;
    /// <summary>How far a rock (or its weed) reaches from its centre at the largest size: its long axis, or the weed's spread.</summary>
    public const float RockReach = RockMaxSize * 1.3f;
    /// <summary>Free floor kept round each swarm's centre, so its fish swim in the open and are seen.</summary>
    public const float SwarmClearRadius = SwarmsBuilder.MoveRangeRadius + SwarmsBuilder.FishRadius;

    /// <summary>A round patch of floor, in the environment's own space, where no rock may lie.</summary>
    public readonly record struct ClearZone(Vector3 Centre, float Radius);

    public sealed record Underwater(SceneObject Environment, FishFlock School, FishSwarm[] Swarms);

    /// <param name="clear">Patches of floor to keep free of rocks besides the swarms' (the landing place, the way back),
    /// in <paramref name="parent"/>'s space.</param>
    /// <summary>A random spot on the floor whose largest rock and weed stay out of every clear zone.</summary>
    private static Vector3 RockPlace(GameRandom random, List<ClearZone> zones)
    {
        while (true)
        {
            var at = new Vector3(random.Range(-12f, 12f), FloorDepth, random.Range(-6f, 14f));
            if (zones.TrueForAll(z => new Vector2(at.X - z.Centre.X, at.Z - z.Centre.Z).Length() >= z.Radius + RockReach)) return at;
        }
    }

    public static Underwater Build(Scene scene, Transform? parent = null, FishModel? looks = null, IReadOnlyList<ClearZone>? clear = null)
    {
        var environment = scene.CreateObject("Underwater Environment", parent);
        var tint = environment.AddComponent<UnderwaterTint>();
        tint.fogColor = DeepWater;
        tint.ambientColor = DeepAmbient;
        var random = new GameRandom(Seed);
        var floor = MeshRenderer.CreateObject(scene, "Sea Floor", environment.Transform, Meshes.Plane(FloorSize * 2f, FloorSize * 2f, 16, 16, Sand),
            new Material("Sand"), new Vector3(0f, FloorDepth, 0f));
        floor.Layer = RaftBuilder.WalkableLayer;
        var ground = floor.AddComponent<BoxCollider>();
        ground.size = new Vector3(FloorSize, FloorThickness, FloorSize);
        ground.center = new Vector3(0f, -FloorThickness * 0.5f, 0f);

        var rockMaterial = new Material("Rock");
        var weedMaterial = new Material("Weed");
        // One mesh for every rock (they differ by scale), so they draw as one batch.
        var rockMesh = Meshes.Sphere(1f, 8, 6, Rock);
        var zones = new List<ClearZone>(clear ?? []);
        foreach (var swarm in SwarmsBuilder.Swarms) zones.Add(new ClearZone(swarm.Centre, SwarmClearRadius));
        for (int i = 0; i < RockCount; i++)
        {
            var at = RockPlace(random, zones);
            var rock = MeshRenderer.CreateObject(scene, $"Rock {i}", environment.Transform, rockMesh, rockMaterial, at);
            float size = random.Range(0.4f, RockMaxSize);
            rock.Transform.LocalScale = new Vector3(size * 1.3f, size * 0.7f, size);
            for (int w = 0; w < 3; w++)
            {
                float height = random.Range(0.6f, 1.6f);
                var weed = MeshRenderer.CreateObject(scene, $"Weed {i}.{w}", environment.Transform, Meshes.Capsule(0.06f, height, 6, Weed), weedMaterial,
                    at + new Vector3(random.Range(-0.9f, 0.9f), height * 0.5f, random.Range(-0.9f, 0.9f)));
                weed.Transform.LocalEulerAngles = new Vector3(random.Range(-12f, 12f), 0f, random.Range(-12f, 12f));
            }
        }

        var shaftMaterial = new Material("Light Shaft", Shaft) { Unlit = true };
        var shaftMesh = Meshes.Cylinder(0.6f, -FloorDepth, 10);
        for (int i = 0; i < 5; i++)
        {
            var shaft = MeshRenderer.CreateObject(scene, $"Light Shaft {i}", environment.Transform, shaftMesh, shaftMaterial,
                new Vector3(-6f + i * 3f, FloorDepth * 0.5f, random.Range(0f, 9f)));
            shaft.Transform.LocalEulerAngles = new Vector3(0f, 0f, 14f);
        }

        var schoolObject = scene.CreateObject("School", environment.Transform);
        schoolObject.Transform.LocalPosition = new Vector3(0f, FloorDepth + 2f, 10f);
        var school = schoolObject.AddComponent<FishFlock>();
        school.bounds = new Vector3(6f, 1.2f, 4f);
        var small = Meshes.Sphere(1f, 8, 6, SchoolFish);
        var schoolMaterial = new Material("School");
        for (int i = 0; i < SchoolSize; i++)
        {
            var fish = MeshRenderer.CreateObject(scene, $"School Fish {i}", schoolObject.Transform, small, schoolMaterial,
                new Vector3(random.Range(-3f, 3f), random.Range(-0.8f, 0.8f), random.Range(-2f, 2f)));
            fish.Transform.LocalScale = new Vector3(0.07f, 0.09f, 0.2f);
        }
        // Still until a dive switches the flocking on.
        school.Enabled = false;

        var swarms = SwarmsBuilder.Build(scene, environment.Transform, looks);
        environment.SetActive(false);
        return new Underwater(environment, school, swarms);
    }
}
