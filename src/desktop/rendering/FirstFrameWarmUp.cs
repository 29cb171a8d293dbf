using Raylib_cs;
using Color = Driftwood.Platform.Color;
using Image = Driftwood.Platform.Image;
using Material = Driftwood.Platform.Material;

namespace Driftwood.Desktop;

/// <summary>
/// Draws a small scene of its own, once, into the window's back buffer without showing it, while start-up is still
/// building the game. The first frame of every kind of drawing is slow: the renderer's code is compiled, and a software
/// renderer compiles its pipeline for each shader it meets. Done here, that time overlaps the build instead of holding
/// back the first picture. The scene has what the game's first frame has: lit solid meshes (one, and two of a kind,
/// which are drawn instanced), a see-through one, one that shows its silhouette through others, a tube, sprites (a
/// shape, and an icon filled part way round), particles, a world text, the sky, and a panel with a label and an icon.
/// </summary>
internal static class FirstFrameWarmUp
{
    /// <summary>"on" warms up even after start-up is done, "off" never; otherwise only while start-up is still going.</summary>
    public const string Setting = "DRIFTWOOD_WARM_UP";

    /// <summary>Whether to warm up now: only where start-up keeps this thread waiting, since done after it the work
    /// would be the first frame's own, with the scene's building on top.</summary>
    public static bool Wanted(bool startPending, Func<string, string?> getEnvironment) => getEnvironment(Setting) switch
    {
        "on" => true,
        "off" => false,
        _ => startPending,
    };

    /// <summary>Builds and draws the scene; the next frame clears what it drew. A failure costs only the head start.</summary>
    public static void Run(SceneRenderer renderer, UiPainter painter, Log log, int width, int height)
    {
        // Its engine becomes this thread's current one; afterwards the thread has none again until the game's first step.
        var before = ExecutionContext.Capture();
        try
        {
            // An engine of its own, on this thread's flow, with nothing saved: the game's engine is the worker's.
            var engine = EngineSetup.Create(new MemoryPreferences(), new Log(), seed: 0);
            engine.Screen.SetSize(width, height);
            engine.Scenes.Register(0, "Scenes/WarmUp.scene", Build);
            engine.Scenes.Load(0);
            engine.Step(0f);
            Raylib.BeginDrawing();
            renderer.Render(engine, width, height);
            painter.Draw(engine.RequireSystem<UiSystem>(), height);
            // Drawn to the end now, so none of it is left for the first frame's present.
            Rlgl.DrawRenderBatchActive();
            GlRenderer.Finish();
        }
        catch (Exception e)
        {
            log.Warning($"The drawing warm-up failed, so the first frame compiles its drawing itself: {e.Message}");
        }
        finally
        {
            if (before != null) ExecutionContext.Restore(before);
        }
    }

    private static readonly Icon Picture = new("first-frame-warm-up",
    [
        new IconEllipse(Vector2.Zero, new Vector2(0.4f, 0.4f), Color.White),
        new IconRect(new Vector2(-0.3f, -0.1f), new Vector2(0.3f, 0.1f), 0.05f, Color.Black, 0.02f),
        new IconLine(new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f), 0.05f, Color.Black),
        new IconPolygon([new(0f, 0.4f), new(0.2f, 0.2f), new(-0.2f, 0.2f)], Color.Black),
        new IconRing(Vector2.Zero, 0.45f, 0.4f, Color.Black, 0f, 180f),
    ]);

    private static void Build(Scene scene)
    {
        scene.Engine.RenderWorld.Icons.Register(Picture);
        var render = scene.Engine.Render;
        render.FogEnabled = true;
        render.FogStartDistance = 20f;
        render.FogEndDistance = 60f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        var box = Meshes.Box(1f, 1f, 1f);
        var solid = new Material("Solid", Color.FromHex("#8A5A2B"));
        MeshRenderer.CreateObject(scene, "Solid", null, Meshes.Sphere(0.5f, 8, 6), solid, new Vector3(-2f, 0f, 0f));
        MeshRenderer.CreateObject(scene, "Pair A", null, box, solid, new Vector3(0f, 0f, 0f));
        MeshRenderer.CreateObject(scene, "Pair B", null, box, solid, new Vector3(0f, 0f, 1.5f));
        MeshRenderer.CreateObject(scene, "See-through", null, box, new Material("Water", new Color(0.2f, 0.5f, 0.9f, 0.6f)), new Vector3(2f, 0f, 0f));
        var shown = new Material("Shown through", Color.White) { SilhouetteColor = new Color(1f, 0.7f, 0.4f, 0.75f) };
        MeshRenderer.CreateObject(scene, "Behind", null, box, shown, new Vector3(0f, 0f, 3f));

        var tube = scene.CreateObject("Tube").AddComponent<TubeRenderer>();
        tube.points = [new Vector3(-2f, 1f, 0f), new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 0f)];
        tube.sharedMaterial = solid;

        var sprite = scene.CreateObject("Sprite");
        sprite.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        spriteRenderer.sprite = Sprite.Disc();
        spriteRenderer.size = new Vector2(0.5f, 0.5f);
        var filled = scene.CreateObject("Icon Sprite");
        filled.Transform.LocalPosition = new Vector3(1f, 1.5f, 0f);
        var filledRenderer = filled.AddComponent<SpriteRenderer>();
        filledRenderer.sprite = Sprite.Icon(Picture.Name);
        filledRenderer.size = new Vector2(0.5f, 0.5f);
        filledRenderer.sharedMaterial = new Material("Fill");
        filledRenderer.sharedMaterial.SetFloat(SpriteRenderer.ArcId, 90f);

        var particles = scene.CreateObject("Particles");
        particles.Transform.LocalPosition = new Vector3(-1f, 1.5f, 0f);
        particles.AddComponent<ParticleSystem>().Emit(4);

        var label = scene.CreateObject("Label");
        label.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var text = label.AddComponent<WorldText>();
        text.text = "0";
        text.fontSize = 0.5f;
        text.color = Color.White;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
        var image = panel.AddComponent<Image>();
        image.sprite = Sprite.RoundedRectangle(20f);
        image.color = new Color(0f, 0f, 0f, 0.5f);
        var words = scene.CreateObject("Words", panel.Transform);
        var wordsRect = words.AddComponent<RectTransform>();
        wordsRect.SetAnchors(Vector2.Zero, Vector2.One);
        wordsRect.SizeDelta = Vector2.Zero;
        var uiText = words.AddComponent<Text>();
        uiText.text = "0";
        uiText.fontSize = 40f;
        var icon = scene.CreateObject("Icon", panel.Transform);
        icon.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f);
        icon.AddComponent<Image>().sprite = Sprite.Icon(Picture.Name);
    }
}
