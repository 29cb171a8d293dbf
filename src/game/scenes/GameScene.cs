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
    /// <summary>Half the raft's width, from its centre to the outer edge of its outer pieces.</summary>
    public const float RaftHalfSpan = (RaftPiecesPerSide * PieceSize + (RaftPiecesPerSide - 1) * PieceGap) * 0.5f;

    // ---- sea ----
    /// <summary>A round sea of rings: dense near the raft where the waves show, ever wider out to the horizon.</summary>
    public const float SeaRadius = 350f;
    public const int SeaRingSegments = 96;
    public const float SeaFirstRingStep = 0.6f;
    public const float SeaRingGrowth = 1.06f;
    public const float SeaNearRadius = 4f;
    public const float SeaFarRadius = 45f;
    public static readonly Color SeaNearColor = Color.FromHex("#36B5D8");
    public static readonly Color SeaFarColor = Color.FromHex("#1E6FA8");
    public const float SeaWaveHeight = 0.22f;
    public const float SeaWaveLength = 8f;
    public const float SeaWaveSpeed = 1.1f;
    /// <summary>The sea lies still inside this distance from the raft's centre, so the raft and its foam never sink; it must clear the foam ring.</summary>
    public const float SeaCalmRadius = 5.5f;

    // ---- foam ring around the raft ----
    /// <summary>How far the ring's inner edge tucks under the raft, so no sea shows between wood and foam.</summary>
    public const float FoamInset = 0.2f;
    public const float FoamWidth = 0.75f;
    /// <summary>Rounding of the raft's outline the ring hugs; it grows rounder outwards.</summary>
    public const float FoamCornerRadius = 0.3f;
    public const int FoamCornerSegments = 8;
    public const int FoamRows = 5;
    public const float FoamLift = 0.03f;
    public static readonly Color FoamColor = Color.FromHex("#EEFCFFF2");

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
        camera.farClipPlane = SeaRadius * 2f;
    }

    private static void BuildSea(Scene scene)
    {
        var sea = BuildSeaMesh();
        var material = new Material("Sea");
        material.SetFloat(WaveProperties.HeightId, SeaWaveHeight);
        material.SetFloat(WaveProperties.LengthId, SeaWaveLength);
        material.SetFloat(WaveProperties.SpeedId, SeaWaveSpeed);
        material.SetFloat(WaveProperties.CalmRadiusId, SeaCalmRadius);
        MeshRenderer.CreateObject(scene, "Sea", null, sea, material, Vector3.Zero);

        MeshRenderer.CreateObject(scene, "Foam", null, BuildFoamRing(RaftHalfSpan), new Material("Foam", FoamColor) { Unlit = true },
            new Vector3(0f, FoamLift, 0f));
    }

    /// <summary>A flat disc facing +Y, tinted from turquoise near the centre to deep blue far out.</summary>
    internal static Mesh BuildSeaMesh()
    {
        var radii = new List<float>();
        for (float r = SeaFirstRingStep, step = SeaFirstRingStep; ; step *= SeaRingGrowth, r += step)
        {
            radii.Add(MathF.Min(r, SeaRadius));
            if (r >= SeaRadius) break;
        }
        var loops = new Vector2[radii.Count][];
        var colors = new Color[radii.Count];
        for (int i = 0; i < loops.Length; i++)
        {
            loops[i] = new Vector2[SeaRingSegments];
            for (int k = 0; k < SeaRingSegments; k++)
            {
                float a = MathF.Tau * k / SeaRingSegments;
                loops[i][k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii[i];
            }
            colors[i] = SeaColorAt(radii[i]);
        }
        return RingStrip("Sea", loops, colors, SeaColorAt(0f));
    }

    private static Color SeaColorAt(float distance)
    {
        float t = Math.Clamp((distance - SeaNearRadius) / (SeaFarRadius - SeaNearRadius), 0f, 1f);
        return Color.Lerp(SeaNearColor, SeaFarColor, t * t * (3f - 2f * t));
    }

    /// <summary>
    /// A flat ring facing +Y that follows a square raft's rounded outline, from just under its edge outwards,
    /// its vertex alpha fading from full to nothing at the outer edge.
    /// </summary>
    public static Mesh BuildFoamRing(float halfSize)
    {
        var loops = new Vector2[FoamRows + 1][];
        var colors = new Color[FoamRows + 1];
        float corner = MathF.Min(FoamCornerRadius, halfSize);
        for (int row = 0; row <= FoamRows; row++)
        {
            float t = row / (float)FoamRows;
            float offset = -FoamInset + (FoamInset + FoamWidth) * t;
            loops[row] = RoundedSquare(halfSize - corner, MathF.Max(corner + offset, 0f));
            // Holds near full by the raft's edge, then fades softly into the sea.
            float fade = t * t;
            colors[row] = Color.White with { A = 1f - fade * fade };
        }
        return RingStrip("Foam", loops, colors, center: null);
    }

    /// <summary>The outline of a square whose corners are quarter circles of <paramref name="radius"/> about (±inner, ±inner), counter-clockwise in x, z.</summary>
    private static Vector2[] RoundedSquare(float inner, float radius)
    {
        var points = new Vector2[4 * (FoamCornerSegments + 1)];
        ReadOnlySpan<Vector2> centres = [new(inner, inner), new(-inner, inner), new(-inner, -inner), new(inner, -inner)];
        int n = 0;
        for (int c = 0; c < 4; c++)
        for (int s = 0; s <= FoamCornerSegments; s++)
        {
            float a = MathF.PI * 0.5f * (c + s / (float)FoamCornerSegments);
            points[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>
    /// Stitches closed loops of equal length (inner to outer, each counter-clockwise in x, z) into a flat strip facing +Y,
    /// each loop in its colour; a centre colour closes the innermost loop with a fan around the origin.
    /// </summary>
    private static Mesh RingStrip(string name, Vector2[][] loops, Color[] loopColors, Color? center)
    {
        int count = loops[0].Length;
        int offset = center.HasValue ? 1 : 0;
        var vertices = new Vector3[offset + loops.Length * count];
        var colors = new Color[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        if (center is { } c)
        {
            colors[0] = c;
            uvs[0] = new Vector2(0f, 0f);
        }
        for (int l = 0; l < loops.Length; l++)
        for (int k = 0; k < count; k++)
        {
            int v = offset + l * count + k;
            vertices[v] = new Vector3(loops[l][k].X, 0f, loops[l][k].Y);
            colors[v] = loopColors[l];
            uvs[v] = new Vector2(k / (float)count, (l + 1) / (float)loops.Length);
        }
        var triangles = new List<int>();
        for (int k = 0; k < count; k++)
        {
            int next = (k + 1) % count;
            // Counter-clockwise in x, z seen from +Y is clockwise on screen: our front.
            if (center.HasValue) triangles.AddRange([0, offset + next, offset + k]);
            for (int l = 0; l + 1 < loops.Length; l++)
            {
                int inner = offset + l * count, outer = inner + count;
                triangles.AddRange([inner + k, outer + next, outer + k]);
                triangles.AddRange([inner + k, inner + next, outer + next]);
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Uvs = uvs, Colors = colors };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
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
            var piece = MeshRenderer.CreateObject(scene, $"RaftPiece {x},{z}", raft, variants[(x + 2 * z) % PlankVariants], wood, position);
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
        MeshRenderer.CreateObject(scene, "Trunk", tree.Transform, Meshes.Cylinder(TrunkRadius, TrunkHeight, 10), new Material("Trunk", TrunkColor),
            new Vector3(0f, TrunkHeight * 0.5f, 0f));
        var blob = Meshes.Sphere(1f, 12, 8);
        var light = new Material("CanopyLight", CanopyLight);
        var dark = new Material("CanopyDark", CanopyDark);
        for (int i = 0; i < CanopyBlobs.Length; i++)
        {
            var (height, radius) = CanopyBlobs[i];
            var part = MeshRenderer.CreateObject(scene, $"Canopy {i}", tree.Transform, blob, i % 2 == 0 ? light : dark, new Vector3(0f, height, 0f));
            part.Transform.LocalScale = new Vector3(radius, radius * 0.85f, radius);
        }
    }

    private static void BuildCharacter(Scene scene)
    {
        var root = CharacterModel.Build(scene, "Character");
        root.Transform.LocalPosition = CharacterPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, CharacterYaw, 0f);
    }

}
