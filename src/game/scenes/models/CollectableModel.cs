namespace Driftwood.Game;

/// <summary>
/// The looks of the things the player collects, one small combined mesh per kind: a wood log, an orange fish,
/// a yellow fish with blue stripes and a translucent pink jellyfish. Each is centred on its origin, about three quarters
/// of a unit long, so it reads from the camera when it lies on the raft. One instance per scene makes the meshes and
/// materials once; every copy it builds shares them.
/// </summary>
public sealed class CollectableModel
{
    // ---- wood log, lying along x ----
    public const float LogRadius = 0.16f;
    public const float LogLength = 0.78f;
    /// <summary>Darker than the deck's planks, with bright cut ends, so a log stands out where it lies.</summary>
    public static readonly Color BarkColor = Color.FromHex("#6B4220");
    public static readonly Color CutColor = Color.FromHex("#F4D39C");
    public static readonly Color RingColor = Color.FromHex("#C48A4C");

    // ---- fish, swimming along +x ----
    /// <summary>Half length, half height and half width of the body.</summary>
    public static readonly Vector3 FishBodyRadii = new(0.36f, 0.19f, 0.12f);
    public static readonly Color OrangeBody = Color.FromHex("#F28C28");
    public static readonly Color OrangeFin = Color.FromHex("#D86A12");
    public static readonly Color YellowBody = Color.FromHex("#F7D038");
    public static readonly Color BlueStripe = Color.FromHex("#2F6FD1");
    public static readonly Color EyeWhite = Color.White;
    public static readonly Color EyeInk = Color.FromHex("#2B2B33");
    /// <summary>Where the stripes of the striped fish wrap the body, along its length.</summary>
    public static readonly ImmutableArray<float> StripeOffsets = [-0.13f, 0.08f];

    // ---- jellyfish ----
    public static readonly Vector3 DomeRadii = new(0.3f, 0.22f, 0.3f);
    public const float DomeHeight = 0.12f;
    public const int Tentacles = 5;
    public const float TentacleLength = 0.38f;
    public static readonly Color JellyBody = Color.FromHex("#F49AC8");
    public static readonly Color JellyTentacle = Color.FromHex("#D9679F");
    /// <summary>How much of the jellyfish shows: the sea and deck glimmer through it.</summary>
    public const float JellyOpacity = 0.82f;

    private const int Segments = 14;

    /// <summary>A fresh stand-alone object showing <paramref name="type"/>; the meshes and materials are shared.</summary>
    public SceneObject Build(CollectableType type, string name = "Model")
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMesh = MeshOf(type);
        renderer.sharedMaterial = type == CollectableType.JellyFish ? _jelly : _solid;
        return obj;
    }

    private readonly Material _solid = new("Collectable");
    private readonly Material _jelly = new("Jellyfish", Color.White.WithAlpha(JellyOpacity));
    private readonly Mesh _log = BuildLog();
    private readonly Mesh _orangeFish = BuildFish("Fish", OrangeBody, OrangeFin, stripes: false);
    private readonly Mesh _stripedFish = BuildFish("StripedFish", YellowBody, BlueStripe, stripes: true);
    private readonly Mesh _jellyfish = BuildJellyfish();

    public Mesh MeshOf(CollectableType type) => type switch
    {
        CollectableType.Wood => _log,
        CollectableType.Fish1 => _orangeFish,
        CollectableType.Fish2 => _stripedFish,
        _ => _jellyfish,
    };

    private static Mesh BuildLog()
    {
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var parts = new List<CombineInstance>
        {
            new(Meshes.Cylinder(LogRadius, LogLength, Segments, BarkColor), along),
        };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * LogLength * 0.5f;
            parts.Add(new(Meshes.Cylinder(LogRadius * 0.88f, 0.02f, Segments, CutColor), along * Matrix4x4.CreateTranslation(x, 0f, 0f)));
            parts.Add(new(Meshes.Cylinder(LogRadius * 0.45f, 0.03f, Segments, RingColor), along * Matrix4x4.CreateTranslation(x, 0f, 0f)));
            parts.Add(new(Meshes.Cylinder(LogRadius * 0.3f, 0.04f, Segments, CutColor), along * Matrix4x4.CreateTranslation(x, 0f, 0f)));
        }
        // A stub of a branch, so the log does not read as a plain tube.
        parts.Add(new(Meshes.Cylinder(0.04f, 0.12f, 8, BarkColor),
            Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(0.08f, LogRadius + 0.02f, 0f)));
        return Mesh.Combine(parts, "Log");
    }

    private static Mesh BuildFish(string name, Color body, Color fin, bool stripes)
    {
        var r = FishBodyRadii;
        var sphere = Meshes.Sphere(1f, Segments, 10, body);
        var parts = new List<CombineInstance> { new(sphere, Matrix4x4.CreateScale(r)) };
        if (stripes)
        {
            foreach (float x in StripeOffsets)
            {
                // A thin band a little larger than the body where it wraps it.
                float across = MathF.Sqrt(1f - x * x / (r.X * r.X)) * 1.05f;
                parts.Add(new(Meshes.Sphere(1f, Segments, 10, fin),
                    Matrix4x4.CreateScale(r.X * 0.12f, r.Y * across, r.Z * across) * Matrix4x4.CreateTranslation(x, 0f, 0f)));
            }
        }
        // The tail: a flattened cone whose tip sits inside the body.
        float tail = r.X * 0.6f;
        parts.Add(new(Meshes.Cone(r.Y * 0.95f, tail, 10, fin),
            Matrix4x4.CreateScale(1f, 1f, 0.3f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-r.X - tail * 0.3f, 0f, 0f)));
        // The top fin.
        parts.Add(new(Meshes.Cone(r.Y * 0.55f, r.Y * 0.8f, 8, fin),
            Matrix4x4.CreateScale(1.2f, 1f, 0.3f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-r.X * 0.08f, r.Y * 1.1f, 0f)));
        float eye = r.Y * 0.28f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = new Vector3(r.X * 0.6f, r.Y * 0.22f, side * r.Z * 0.78f);
            parts.Add(new(Meshes.Sphere(eye, 8, 6, EyeWhite), Matrix4x4.CreateTranslation(at)));
            parts.Add(new(Meshes.Sphere(eye * 0.55f, 8, 6, EyeInk), Matrix4x4.CreateTranslation(at + new Vector3(eye * 0.3f, eye * 0.1f, side * eye * 0.6f))));
        }
        return Mesh.Combine(parts, name);
    }

    private static Mesh BuildJellyfish()
    {
        var parts = new List<CombineInstance>
        {
            new(Meshes.Sphere(1f, Segments, 10, JellyBody), Matrix4x4.CreateScale(DomeRadii) * Matrix4x4.CreateTranslation(0f, DomeHeight, 0f)),
        };
        var tentacle = Meshes.Capsule(0.034f, TentacleLength, 6, JellyTentacle);
        for (int i = 0; i < Tentacles; i++)
        {
            float a = i * MathF.PI * 2f / Tentacles;
            float reach = DomeRadii.X * 0.55f;
            // Each hangs from under the dome, leaning a little outwards.
            var lean = Matrix4x4.CreateRotationZ(0.25f * MathF.Cos(a)) * Matrix4x4.CreateRotationX(-0.25f * MathF.Sin(a));
            parts.Add(new(tentacle, lean * Matrix4x4.CreateTranslation(reach * MathF.Cos(a), DomeHeight - TentacleLength * 0.45f, reach * MathF.Sin(a))));
        }
        return Mesh.Combine(parts, "Jellyfish");
    }
}
