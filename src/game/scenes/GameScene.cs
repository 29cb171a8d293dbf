using Tessory.LevelManager;

namespace Driftwood.Game;

/// <summary>
/// The game scene (build index 1): a small raft of wooden pieces on the open sea, a tree to chop,
/// the character, the camera and the sun. Every tuning value sits at the top.
/// </summary>
public static class GameScene
{
    // ---- raft ----
    public const int RaftPiecesPerSide = 3;
    public const float PieceSize = 2f;
    public const float PieceGap = 0.05f;
    public const int PlanksPerPiece = 4;
    public const float PlankSeam = 0.06f;
    public const float PlankThickness = 0.16f;
    public const float PlankTopHeight = 0.32f;
    public const float PlankHeightJitter = 0.035f;
    public const float PlankShadeJitter = 0.07f;
    public const float SeamBaseDepth = 0.45f;
    public const int PlankVariants = 3;
    public const int RaftLayoutSeed = 7;
    public static readonly Color PlankColor = Color.FromHex("#C68A4E");
    public static readonly Color SeamColor = Color.FromHex("#8A5A2B");

    // ---- sea ----
    public const float SeaSize = 700f;
    public const int SeaSegments = 140;
    public const float SeaNearRadius = 4f;
    public const float SeaFarRadius = 45f;
    public const float FoamMargin = 0.45f;
    public static readonly Color SeaNearColor = Color.FromHex("#36B5D8");
    public static readonly Color SeaFarColor = Color.FromHex("#1E6FA8");
    public static readonly Color FoamColor = Color.FromHex("#B4ECF7C0");

    // ---- sky, fog and light ----
    public static readonly Color SkyTopColor = Color.FromHex("#A8DCF5");
    public static readonly Color SkyHorizonColor = Color.FromHex("#EEF7FB");
    public const float FogStart = 30f;
    public const float FogEnd = 120f;
    public const float UnderwaterFogStart = 2f;
    public const float UnderwaterFogEnd = 28f;
    public static readonly Color AmbientColor = new(0.4f, 0.44f, 0.52f);
    public static readonly Color SunColor = Color.FromHex("#FFF0D6");
    public const float SunIntensity = 0.75f;
    public static readonly Vector3 SunEuler = new(50f, -35f, 0f);

    // ---- tree ----
    public static readonly Vector3 TreePosition = new(PieceSize + PieceGap, PlankTopHeight, PieceSize + PieceGap);
    public const float TrunkRadius = 0.17f;
    public const float TrunkHeight = 1.5f;
    public static readonly Color TrunkColor = Color.FromHex("#7A4A26");
    public static readonly Color CanopyLight = Color.FromHex("#4FA84A");
    public static readonly Color CanopyDark = Color.FromHex("#2F7D36");
    /// <summary>Canopy blobs bottom to top: height above the trunk foot, radius.</summary>
    public static readonly (float Height, float Radius)[] CanopyBlobs = [(1.55f, 0.85f), (2.25f, 0.66f), (2.8f, 0.42f)];

    // ---- character ----
    public static readonly Vector3 CharacterPosition = new(-0.4f, PlankTopHeight, -0.5f);
    public const float CharacterYaw = 200f;
    public static readonly Color VestColor = Color.FromHex("#F28C28");
    public static readonly Color SkinColor = Color.FromHex("#F6C9A0");
    public static readonly Color TrousersColor = Color.FromHex("#3A5F8F");
    public static readonly Color EyeColor = Color.FromHex("#2B2B33");

    // ---- camera ----
    public static readonly Vector3 CameraTarget = new(0f, 2.2f, 0.8f);
    public const float CameraDistance = 14f;
    public const float CameraPitch = 24f;
    public const float CameraYaw = 0f;
    public const float CameraFieldOfView = 60f;

    public static void Build(Scene scene)
    {
        var render = scene.Engine.Render;
        render.FogEnabled = true;
        render.FogColor = SkyHorizonColor;
        render.SkyTopColor = SkyTopColor;
        render.SkyHorizonColor = SkyHorizonColor;
        render.AmbientColor = AmbientColor;

        BuildManagers(scene);
        BuildCamera(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = SunEuler;
        var light = sun.AddComponent<DirectionalLight>();
        light.color = SunColor;
        light.intensity = SunIntensity;

        BuildSea(scene);
        var raft = scene.CreateObject("Raft");
        BuildRaft(scene, raft.Transform);
        BuildTree(scene, raft.Transform);
        BuildCharacter(scene);
    }

    private static void BuildManagers(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        var gameplay = managers.AddComponent<GameplayManager>();
        gameplay.onRaftFogData = new FogData { startDistance = FogStart, endDistance = FogEnd };
        gameplay.underwaterFogData = new FogData { startDistance = UnderwaterFogStart, endDistance = UnderwaterFogEnd };
        var save = managers.AddComponent<SaveManager>();
        save.saveOnFocusLose = true;
        save.gameplayManager = gameplay;
        managers.AddComponent<SaveLoader>();
    }

    private static void BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var rotation = Rotations.FromEuler(CameraPitch, CameraYaw, 0f);
        obj.Transform.SetPositionAndRotation(CameraTarget - Vector3.Transform(Vector3.UnitZ, rotation) * CameraDistance, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.farClipPlane = SeaSize;
    }

    private static void BuildSea(Scene scene)
    {
        var sea = Meshes.Plane(SeaSize, SeaSize, SeaSegments, SeaSegments);
        var colors = new Color[sea.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            var p = sea.Vertices[i];
            float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            float t = Math.Clamp((d - SeaNearRadius) / (SeaFarRadius - SeaNearRadius), 0f, 1f);
            colors[i] = Color.Lerp(SeaNearColor, SeaFarColor, t * t * (3f - 2f * t));
        }
        sea.Colors = colors;
        sea.Name = "Sea";
        AddRenderer(scene, "Sea", null, sea, new Material("Sea"), Vector3.Zero);

        float raftSpan = RaftPiecesPerSide * PieceSize + (RaftPiecesPerSide - 1) * PieceGap;
        var foam = Meshes.Plane(raftSpan + FoamMargin * 2f, raftSpan + FoamMargin * 2f);
        AddRenderer(scene, "Foam", null, foam, new Material("Foam", FoamColor) { Unlit = true }, new Vector3(0f, 0.02f, 0f));
    }

    private static void BuildRaft(Scene scene, Transform raft)
    {
        var random = new GameRandom(RaftLayoutSeed);
        var variants = new Mesh[PlankVariants];
        for (int i = 0; i < variants.Length; i++) variants[i] = BuildPieceMesh(random, i);
        var wood = new Material("Wood");

        int half = RaftPiecesPerSide / 2;
        for (int x = 0; x < RaftPiecesPerSide; x++)
        for (int z = 0; z < RaftPiecesPerSide; z++)
        {
            var position = new Vector3((x - half) * (PieceSize + PieceGap), 0f, (z - half) * (PieceSize + PieceGap));
            var piece = AddRenderer(scene, $"RaftPiece {x},{z}", raft, variants[(x + 2 * z) % PlankVariants], wood, position);
            // Alternate the plank direction like a parquet, so the pieces read as separate squares.
            if ((x + z) % 2 == 1) piece.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        }
    }

    /// <summary>One square piece: a dark base that shows through the seams and planks of slightly uneven height and shade.</summary>
    private static Mesh BuildPieceMesh(GameRandom random, int variant)
    {
        var parts = new List<CombineInstance>();
        float baseTop = PlankTopHeight - PlankThickness;
        var seamBase = Meshes.Box(PieceSize - PlankSeam, SeamBaseDepth, PieceSize - PlankSeam, SeamColor);
        parts.Add(new CombineInstance(seamBase, Matrix4x4.CreateTranslation(0f, baseTop - SeamBaseDepth * 0.5f + 0.02f, 0f)));

        float plankWidth = (PieceSize - PlankSeam * (PlanksPerPiece + 1)) / PlanksPerPiece;
        float plankLength = PieceSize - PlankSeam;
        for (int i = 0; i < PlanksPerPiece; i++)
        {
            float top = PlankTopHeight + random.Range(-PlankHeightJitter, PlankHeightJitter);
            float thickness = top - baseTop;
            float shade = 1f + random.Range(-PlankShadeJitter, PlankShadeJitter);
            var plank = Meshes.Box(plankWidth, thickness, plankLength, (PlankColor * shade) with { A = 1f });
            float x = -PieceSize * 0.5f + PlankSeam + plankWidth * 0.5f + i * (plankWidth + PlankSeam);
            parts.Add(new CombineInstance(plank, Matrix4x4.CreateTranslation(x, baseTop + thickness * 0.5f, 0f)));
        }
        return Mesh.Combine(parts, $"RaftPiece{variant}");
    }

    private static void BuildTree(Scene scene, Transform raft)
    {
        var tree = scene.CreateObject("Tree", raft);
        tree.Transform.LocalPosition = TreePosition;
        AddRenderer(scene, "Trunk", tree.Transform, Meshes.Cylinder(TrunkRadius, TrunkHeight, 10), new Material("Trunk", TrunkColor),
            new Vector3(0f, TrunkHeight * 0.5f, 0f));
        var blob = Meshes.Sphere(1f, 12, 8);
        var light = new Material("CanopyLight", CanopyLight);
        var dark = new Material("CanopyDark", CanopyDark);
        for (int i = 0; i < CanopyBlobs.Length; i++)
        {
            var (height, radius) = CanopyBlobs[i];
            var part = AddRenderer(scene, $"Canopy {i}", tree.Transform, blob, i % 2 == 0 ? light : dark, new Vector3(0f, height, 0f));
            part.Transform.LocalScale = new Vector3(radius, radius * 0.85f, radius);
        }
    }

    private static void BuildCharacter(Scene scene)
    {
        var root = scene.CreateObject("Character");
        root.Transform.LocalPosition = CharacterPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, CharacterYaw, 0f);
        var t = root.Transform;
        var vest = new Material("Vest", VestColor);
        var skin = new Material("Skin", SkinColor);
        var trousers = new Material("Trousers", TrousersColor);
        var limb = Meshes.Capsule(0.1f, 0.42f, 10);

        AddRenderer(scene, "Body", t, Meshes.Capsule(0.3f, 0.9f, 14), vest, new Vector3(0f, 0.78f, 0f));
        AddRenderer(scene, "Head", t, Meshes.Sphere(0.26f, 14, 10), skin, new Vector3(0f, 1.42f, 0f));
        var eye = Meshes.Sphere(0.04f, 8, 6);
        var eyes = new Material("Eyes", EyeColor);
        AddRenderer(scene, "Eye L", t, eye, eyes, new Vector3(-0.09f, 1.46f, 0.235f));
        AddRenderer(scene, "Eye R", t, eye, eyes, new Vector3(0.09f, 1.46f, 0.235f));
        AddRenderer(scene, "Leg L", t, limb, trousers, new Vector3(-0.13f, 0.2f, 0f));
        AddRenderer(scene, "Leg R", t, limb, trousers, new Vector3(0.13f, 0.2f, 0f));
        var armL = AddRenderer(scene, "Arm L", t, limb, vest, new Vector3(-0.36f, 0.86f, 0f));
        armL.Transform.LocalEulerAngles = new Vector3(0f, 0f, -18f);
        var armR = AddRenderer(scene, "Arm R", t, limb, vest, new Vector3(0.36f, 0.86f, 0f));
        armR.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
    }

    private static SceneObject AddRenderer(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = material;
        return obj;
    }
}
