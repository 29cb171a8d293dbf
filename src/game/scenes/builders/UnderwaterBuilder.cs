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

    // ---- rocks and weed ----
    /// <summary>The floor's rectangle that rocks are strewn over, in the environment's space.</summary>
    public const float RockAreaMinX = -12f, RockAreaMaxX = 12f, RockAreaMinZ = -6f, RockAreaMaxZ = 14f;
    public const float RockMinSize = 0.4f;
    /// <summary>A rock's stretch along each axis, times its size: long, flat and round.</summary>
    public static readonly Vector3 RockStretch = new(1.3f, 0.7f, 1f);
    public const int WeedPerRock = 3;
    public const float WeedMinHeight = 0.6f, WeedMaxHeight = 1.6f;
    public const float WeedRadius = 0.06f;
    public const int WeedSides = 6;
    /// <summary>How far weed grows from its rock's centre, on either side.</summary>
    public const float WeedSpread = 0.9f;
    /// <summary>The most a blade of weed leans, in degrees, forwards or sideways.</summary>
    public const float WeedMaxLean = 12f;
    public const int FloorGridCells = 16;
    /// <summary>The detail of the round meshes, rocks and school fish alike.</summary>
    public const int SphereSlices = 8, SphereStacks = 6;

    // ---- light shafts ----
    public const int ShaftCount = 5;
    public const float ShaftRadius = 0.6f;
    public const int ShaftSides = 10;
    /// <summary>The first shaft's x and the spacing of the others along x; each stands at a random depth up to ShaftMaxZ.</summary>
    public const float ShaftFirstX = -6f, ShaftSpacing = 3f, ShaftMaxZ = 9f;
    /// <summary>The shafts' slant, in degrees about z, as sunlight from one side.</summary>
    public const float ShaftTilt = 14f;

    // ---- decorative school ----
    /// <summary>Where the school swims: its centre above the floor, and the half size of its box.</summary>
    public const float SchoolHeight = 2f, SchoolZ = 10f;
    public static readonly Vector3 SchoolBounds = new(6f, 1.2f, 4f);
    /// <summary>Half the size of the box the school's fish start in, round its centre.</summary>
    public static readonly Vector3 SchoolStartSpread = new(3f, 0.8f, 2f);
    public static readonly Vector3 SchoolFishScale = new(0.07f, 0.09f, 0.2f);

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
            var at = new Vector3(random.Range(RockAreaMinX, RockAreaMaxX), FloorDepth, random.Range(RockAreaMinZ, RockAreaMaxZ));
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
        var floor = MeshRenderer.CreateObject(scene, "Sea Floor", environment.Transform, Meshes.Plane(FloorSize * 2f, FloorSize * 2f, FloorGridCells, FloorGridCells, Sand),
            new Material("Sand"), new Vector3(0f, FloorDepth, 0f));
        floor.Layer = RaftBuilder.WalkableLayer;
        var ground = floor.AddComponent<BoxCollider>();
        ground.size = new Vector3(FloorSize, FloorThickness, FloorSize);
        ground.center = new Vector3(0f, -FloorThickness * 0.5f, 0f);

        var rockMaterial = new Material("Rock");
        var weedMaterial = new Material("Weed");
        // One mesh for every rock (they differ by scale), so they draw as one batch.
        var rockMesh = Meshes.Sphere(1f, SphereSlices, SphereStacks, Rock);
        var zones = new List<ClearZone>(clear ?? []);
        foreach (var swarm in SwarmsBuilder.Swarms) zones.Add(new ClearZone(swarm.Centre, SwarmClearRadius));
        for (int i = 0; i < RockCount; i++)
        {
            var at = RockPlace(random, zones);
            var rock = MeshRenderer.CreateObject(scene, $"Rock {i}", environment.Transform, rockMesh, rockMaterial, at);
            float size = random.Range(RockMinSize, RockMaxSize);
            rock.Transform.LocalScale = RockStretch * size;
            for (int w = 0; w < WeedPerRock; w++)
            {
                float height = random.Range(WeedMinHeight, WeedMaxHeight);
                var weed = MeshRenderer.CreateObject(scene, $"Weed {i}.{w}", environment.Transform, Meshes.Capsule(WeedRadius, height, WeedSides, Weed), weedMaterial,
                    at + new Vector3(random.Range(-WeedSpread, WeedSpread), height * 0.5f, random.Range(-WeedSpread, WeedSpread)));
                weed.Transform.LocalEulerAngles = new Vector3(random.Range(-WeedMaxLean, WeedMaxLean), 0f, random.Range(-WeedMaxLean, WeedMaxLean));
            }
        }

        var shaftMaterial = new Material("Light Shaft", Shaft) { Unlit = true };
        var shaftMesh = Meshes.Cylinder(ShaftRadius, -FloorDepth, ShaftSides);
        for (int i = 0; i < ShaftCount; i++)
        {
            var shaft = MeshRenderer.CreateObject(scene, $"Light Shaft {i}", environment.Transform, shaftMesh, shaftMaterial,
                new Vector3(ShaftFirstX + i * ShaftSpacing, FloorDepth * 0.5f, random.Range(0f, ShaftMaxZ)));
            shaft.Transform.LocalEulerAngles = new Vector3(0f, 0f, ShaftTilt);
        }

        var schoolObject = scene.CreateObject("School", environment.Transform);
        schoolObject.Transform.LocalPosition = new Vector3(0f, FloorDepth + SchoolHeight, SchoolZ);
        var school = schoolObject.AddComponent<FishFlock>();
        school.bounds = SchoolBounds;
        var small = Meshes.Sphere(1f, SphereSlices, SphereStacks, SchoolFish);
        var schoolMaterial = new Material("School");
        for (int i = 0; i < SchoolSize; i++)
        {
            var fish = MeshRenderer.CreateObject(scene, $"School Fish {i}", schoolObject.Transform, small, schoolMaterial,
                new Vector3(random.Range(-SchoolStartSpread.X, SchoolStartSpread.X), random.Range(-SchoolStartSpread.Y, SchoolStartSpread.Y),
                    random.Range(-SchoolStartSpread.Z, SchoolStartSpread.Z)));
            fish.Transform.LocalScale = SchoolFishScale;
        }
        // Still until a dive switches the flocking on.
        school.Enabled = false;

        var swarms = SwarmsBuilder.Build(scene, environment.Transform, looks);
        environment.SetActive(false);
        return new Underwater(environment, school, swarms);
    }
}
