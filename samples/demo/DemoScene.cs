/*
 * Builds the demonstration scene in code and drives its moving parts. Load registers Build and the
 * sprite icons with the engine, then loads the scene by its index, which has Build fill it. Build
 * sets the render settings, camera and sun, then calls one helper per exhibit; the helpers take
 * their tuning from the constants here and make world texts through AddText. The small components
 * at the end animate what the helpers made: two start endless tweens, two recompute something
 * every frame, and one reacts to clicks. They read DemoScene's constants directly, so builder and
 * component share the same values.
 */
using Driftwood.Game;

namespace Driftwood.Demo;

/// <summary>
/// A scene that shows what the renderer draws, in a program of its own so the game's has none of it:
/// lit and fogged primitives, an animated figure, an object looping along a curved path with a trail, bubbles,
/// a hose from a reel to a moving end, world texts, sprites with a radial fill, a fish school and a UI button
/// that counts its clicks. Every tuning value sits at the top.
/// </summary>
internal static class DemoScene
{
    public const int BuildIndex = 0;
    public const string ScenePath = "Scenes/Demo.scene";

    // ---- look ----
    public static readonly Color SkyTopColor = Color.FromHex("#9FD4F2");
    /// <summary>
    /// Doubles as the fog colour in Build, so that things fading with distance blend into the
    /// horizon instead of standing out against it.
    /// </summary>
    public static readonly Color SkyHorizonColor = Color.FromHex("#EEF6FA");
    public static readonly Color GroundColor = Color.FromHex("#E3CF9A");
    public static readonly Color AmbientColor = new(0.42f, 0.46f, 0.55f);
    public static readonly Color SunColor = Color.FromHex("#FFF0D6");
    public const float SunIntensity = 0.75f;
    public static readonly Vector3 SunEuler = new(50f, -35f, 0f);
    public const float FogStart = 14f;
    public const float FogEnd = 55f;
    public const float GroundSize = 120f;

    // ---- camera ----
    public static readonly Vector3 CameraPosition = new(0f, 7f, -11f);
    public static readonly Vector3 CameraTarget = new(0f, 2.4f, 2.5f);
    public const float CameraFieldOfView = 60f;

    // ---- primitives ----
    public const float PrimitiveRowZ = 6f;
    public const float PrimitiveSpacing = 2.1f;
    /// <summary>
    /// Matched by index with the shapes in BuildPrimitives: a fifth shape without a fifth colour
    /// here would throw an index error while the scene is built.
    /// </summary>
    public static readonly Color[] PrimitiveColors =
        [Color.FromHex("#E8604C"), Color.FromHex("#4FA84A"), Color.FromHex("#3A7BD5"), Color.FromHex("#F2B632")];
    public static readonly Color TiltedPlaneColor = Color.FromHex("#B06AD8");
    public const float LabelHeight = 0.4f;

    // ---- figure ----
    public static readonly Vector3 FigurePosition = new(-1.9f, 0f, 1.2f);
    public const float FigureYaw = 200f;
    public const float WalkCycle = 0.9f;
    public const float ArmSwing = 40f;
    public const float LegSwing = 28f;
    public const float WalkBob = 0.06f;

    // ---- path runner ----
    public static readonly Vector3[] PathPoints =
        [new(0f, 3f, -0.5f), new(3.2f, 2.4f, 1.5f), new(2f, 3.6f, 4f), new(-1.8f, 2.6f, 4f), new(-3.2f, 3.4f, 1f), new(0f, 3f, -0.5f)];
    public const float PathDuration = 6f;
    public const float RunnerSize = 0.35f;
    public static readonly Color RunnerColor = Color.FromHex("#FF5E8A");
    public const float TrailTime = 1.2f;
    public const float TrailWidth = 0.28f;

    // ---- bubbles ----
    public static readonly Vector3 BubblesPosition = new(1.9f, 0.1f, 2.2f);
    public const float BubbleRate = 14f;
    public static readonly Color BubbleColor = new(0.75f, 0.93f, 1f, 0.8f);

    // ---- hose ----
    public static readonly Vector3 ReelPosition = new(-2.1f, 0.7f, -2.6f);
    public const float ReelRadius = 0.55f;
    public const float ReelWidth = 0.5f;
    /// <summary>
    /// The end object is created here and DemoShuttle tweens it from wherever it stands, so this is
    /// one turning point of the travel and HoseEndTo the other.
    /// </summary>
    public static readonly Vector3 HoseEndFrom = new(-0.9f, 0.25f, -3.8f);
    public static readonly Vector3 HoseEndTo = new(0.5f, 0.25f, -2.0f);
    public const float HoseEndTravel = 2.5f;
    /// <summary>
    /// Must be at least 2: DemoHose divides by this count less one to spread the points from reel
    /// to end.
    /// </summary>
    public const int HosePoints = 24;
    public const float HoseRadius = 0.07f;
    public const float HoseSag = 0.9f;
    public static readonly Color HoseColor = Color.FromHex("#5BBF5A");
    public static readonly Color ReelColor = Color.FromHex("#8A5A2B");

    // ---- sprites ----
    public static readonly Vector3 FillDiscPosition = new(1.8f, 0.03f, -1.4f);
    public const float FillDiscSize = 1.2f;
    /// <summary>
    /// Seconds for one sweep from empty to full. DemoFill divides by it, so it must stay above 0.
    /// </summary>
    public const float FillCycle = 4f;
    public static readonly Color FillColor = Color.FromHex("#FFFFFFD0");
    public static readonly Color FillRingColor = Color.FromHex("#2E6FB0");
    /// <summary>Icons as a build site's need board will show them: upright, facing the camera.</summary>
    public static readonly Icon[] SpriteIcons = [ResourceIcons.Wood, ResourceIcons.Fish, ResourceIcons.Coin];

    // ---- fish ----
    public static readonly Vector3 SchoolCentre = new(0.5f, 5.6f, 4.5f);
    public static readonly Vector3 SchoolBounds = new(3f, 0.8f, 1.4f);
    public const int FishCount = 20;
    public static readonly Color FishColorA = Color.FromHex("#FF8C2A");
    public static readonly Color FishColorB = Color.FromHex("#FFD23F");

    // ---- texts and UI ----
    public const string Title = "Driftwood demo";
    public static readonly Vector3 TitlePosition = new(0f, 8f, 5f);
    public const float TitleSize = 0.9f;
    public const string ButtonLabel = "Click me";
    /// <summary>
    /// Counted from the left and bottom edges of the canvas's reference resolution; BuildCanvas
    /// converts x to the button's bottom-centre anchor.
    /// </summary>
    public static readonly Vector2 ButtonPosition = new(540f, 170f);
    public static readonly Vector2 ButtonSize = new(520f, 140f);
    public static readonly Color ButtonColor = Color.FromHex("#F28C28");
    public const float ButtonFontSize = 56f;

    /// <summary>Registers the scene and its icons, and loads it.</summary>
    public static void Load(Engine engine)
    {
        // Registration comes first because Load finds the scene by the index that Register gives
        // it.
        Register(engine);
        engine.Scenes.Load(BuildIndex);
    }

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(BuildIndex, ScenePath, Build);
        // BuildSprites asks for these icons by name only, so each one drawn there has to be
        // registered here.
        foreach (var icon in SpriteIcons) engine.RenderWorld.Icons.Register(icon);
    }

    public static void Build(Scene scene)
    {
        var render = scene.Engine.Render;
        render.FogEnabled = true;
        render.FogStartDistance = FogStart;
        render.FogEndDistance = FogEnd;
        render.FogColor = SkyHorizonColor;
        render.SkyTopColor = SkyTopColor;
        render.SkyHorizonColor = SkyHorizonColor;
        render.AmbientColor = AmbientColor;

        // The position is set before LookAt, since the direction to the target is worked out from
        // where the camera stands. The tag marks this camera as the scene's main one.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget);
        cameraObject.AddComponent<Camera>().fieldOfView = CameraFieldOfView;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = SunEuler;
        var light = sun.AddComponent<DirectionalLight>();
        light.color = SunColor;
        light.intensity = SunIntensity;

        MeshRenderer.CreateObject(scene, "Ground", null, Meshes.Plane(GroundSize, GroundSize), new Material("Ground", GroundColor), Vector3.Zero);
        BuildPrimitives(scene);
        BuildFigure(scene);
        BuildPathRunner(scene);
        BuildBubbles(scene);
        BuildHose(scene);
        BuildSprites(scene);
        BuildSchool(scene);
        BuildScreen(scene);
        AddText(scene, "Title", null, Title, TitlePosition, TitleSize, Color.White);
        BuildCanvas(scene);
    }

    private static void BuildPrimitives(Scene scene)
    {
        (string Name, Mesh Mesh, float Height)[] shapes =
        [
            ("Box", Meshes.Box(1.2f, 1.2f, 1.2f), 1.2f),
            ("Sphere", Meshes.Sphere(0.7f, 20, 14), 1.4f),
            ("Cylinder", Meshes.Cylinder(0.55f, 1.4f, 20), 1.4f),
            ("Cone", Meshes.Cone(0.65f, 1.5f, 20), 1.5f),
        ];
        // Lays the shapes out in a row centred on x = 0, each standing on the ground with its name
        // above it.
        for (int i = 0; i < shapes.Length; i++)
        {
            var (name, mesh, height) = shapes[i];
            // Subtracting half the last index centres the row: with four shapes the factors are
            // -1.5, -0.5, 0.5 and 1.5, which at a spacing of 2.1 gives x = -3.15, -1.05, 1.05 and
            // 3.15.
            float x = (i - (shapes.Length - 1) * 0.5f) * PrimitiveSpacing;
            // The height in the table must match the mesh's own, because half of it lifts the
            // shape until its base touches y = 0: the box, 1.2 high, is placed at y = 0.6.
            MeshRenderer.CreateObject(scene, name, null, mesh, new Material(name, PrimitiveColors[i]), new Vector3(x, height * 0.5f, PrimitiveRowZ));
            AddText(scene, name + " Label", null, name, new Vector3(x, height + 0.45f, PrimitiveRowZ), LabelHeight, Color.White);
        }
        var plane = MeshRenderer.CreateObject(scene, "Plane", null, Meshes.Plane(2.4f, 1.6f), new Material("Plane", TiltedPlaneColor),
            new Vector3(0f, 2.9f, PrimitiveRowZ + 1.5f));
        plane.Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        AddText(scene, "Plane Label", null, "Plane", new Vector3(0f, 4.3f, PrimitiveRowZ + 0.4f), LabelHeight, Color.White);
    }

    // ---- a screen high on the right with a sign and a ball behind it: the sign is hidden, the ball shows through ----
    public static readonly Vector3 ScreenPosition = new(3.4f, 4.4f, 6f);
    public static readonly Vector3 ScreenSize = new(1.6f, 1.6f, 0.2f);
    public static readonly Color ScreenColor = Color.FromHex("#6E7F8C");
    public const string HiddenSignText = "HIDDEN";
    public static readonly Color HiddenSignColor = Color.FromHex("#FF00FF");
    public static readonly Color SeenThroughColor = Color.FromHex("#00FF00");

    /// <summary>
    /// Checks occlusion two ways. Sign and ball sit behind the screen as seen from the camera, at
    /// +1 and +0.8 in z. The screen reaches only 0.1 behind its centre and the ball, of radius 0.4,
    /// begins at 0.4, so they do not intersect.
    /// </summary>
    private static void BuildScreen(Scene scene)
    {
        MeshRenderer.CreateObject(scene, "Screen", null, Meshes.Box(ScreenSize), new Material("Screen", ScreenColor), ScreenPosition);
        AddText(scene, "Hidden Sign", null, HiddenSignText, ScreenPosition + new Vector3(0f, 0f, 1f), 0.35f, HiddenSignColor);
        // The ball's own colour equals the screen's, so the green can only come from the
        // silhouette that is drawn where something covers the ball.
        var ball = new Material("Seen Through", ScreenColor) { SilhouetteColor = SeenThroughColor };
        MeshRenderer.CreateObject(scene, "Ball Behind", null, Meshes.Sphere(0.4f, 12, 8), ball, ScreenPosition + new Vector3(0f, 0f, 0.8f));
    }

    /// <summary>A capsule figure walking on the spot: arms and legs swing from their shoulders and hips, the body bobs.</summary>
    private static void BuildFigure(Scene scene)
    {
        // The curves below name child objects by path from this root, such as "Body/Arm L"; the
        // model's hierarchy has to keep those names or the clip has nothing to move.
        var root = CharacterModel.Build(scene, "Figure");
        root.Transform.LocalPosition = FigurePosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, FigureYaw, 0f);

        float h = WalkCycle * 0.5f;
        var walk = new AnimationClip("Walk", WalkCycle);
        // Each limb swings out, back at half time, and out again. The last key repeats the first,
        // so the loop has no jump. An arm shares its sign with the opposite side's leg, and the
        // two arms always oppose each other, as in a natural walk.
        walk.SetCurve("Body/Arm L", AnimatedProperty.LocalEulerAngles, (0f, new Vector3(ArmSwing, 0f, 0f)), (h, new Vector3(-ArmSwing, 0f, 0f)), (WalkCycle, new Vector3(ArmSwing, 0f, 0f)));
        walk.SetCurve("Body/Arm R", AnimatedProperty.LocalEulerAngles, (0f, new Vector3(-ArmSwing, 0f, 0f)), (h, new Vector3(ArmSwing, 0f, 0f)), (WalkCycle, new Vector3(-ArmSwing, 0f, 0f)));
        walk.SetCurve("Body/Leg L", AnimatedProperty.LocalEulerAngles, (0f, new Vector3(-LegSwing, 0f, 0f)), (h, new Vector3(LegSwing, 0f, 0f)), (WalkCycle, new Vector3(-LegSwing, 0f, 0f)));
        walk.SetCurve("Body/Leg R", AnimatedProperty.LocalEulerAngles, (0f, new Vector3(LegSwing, 0f, 0f)), (h, new Vector3(-LegSwing, 0f, 0f)), (WalkCycle, new Vector3(LegSwing, 0f, 0f)));
        // The body rises twice per cycle, once for each step: with a cycle of 0.9 s it is highest
        // at 0.225 s and 0.675 s, and back at zero at 0, 0.45 and 0.9 s.
        walk.SetCurve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (h * 0.5f, new Vector3(0f, WalkBob, 0f)), (h, Vector3.Zero),
            (h * 1.5f, new Vector3(0f, WalkBob, 0f)), (WalkCycle, Vector3.Zero));
        var controller = new AnimatorController("Figure");
        controller.AddState("Walk", walk);
        root.AddComponent<Animator>().Controller = controller;
        // Parented to the figure, so the position is an offset from its feet. The offset lies on
        // the y axis alone, which the figure's yaw leaves in place.
        AddText(scene, "Figure Label", root.Transform, "Animator", new Vector3(0f, 2.1f, 0f), LabelHeight, Color.White);
    }

    private static void BuildPathRunner(Scene scene)
    {
        // Placed on the first path point because DemoPathLoop passes only the later points to its
        // tween and relies on the object already standing at the start.
        var runner = MeshRenderer.CreateObject(scene, "Path Runner", null, Meshes.Sphere(RunnerSize * 0.5f, 14, 10),
            new Material("Runner", RunnerColor), PathPoints[0]);
        var trail = runner.AddComponent<TrailRenderer>();
        trail.time = TrailTime;
        trail.startWidth = TrailWidth;
        // Width and opacity both run down to zero at the old end, so the trail thins out and fades
        // rather than ending in a hard edge.
        trail.endWidth = 0f;
        trail.startColor = RunnerColor.WithAlpha(0.9f);
        trail.endColor = Color.White.WithAlpha(0f);
        trail.minVertexDistance = 0.05f;
        runner.AddComponent<DemoPathLoop>();
    }

    private static void BuildBubbles(Scene scene)
    {
        var obj = scene.CreateObject("Bubbles");
        obj.Transform.LocalPosition = BubblesPosition;
        obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);   // the emitter's +Z points up
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.duration = 2f;
        ps.main.loop = true;
        ps.main.startLifetime = new MinMaxCurve(1.8f, 2.6f);
        ps.main.startSpeed = new MinMaxCurve(0.9f, 1.6f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.3f);
        ps.main.startColor = BubbleColor;
        // A negative share of gravity pushes the bubbles gently upwards instead of letting them
        // fall.
        ps.main.gravityModifier = -0.04f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Together with the lifetime this bounds how many bubbles live at once: 14 a second for at
        // most 2.6 s is about 36.
        ps.emission.rateOverTime = BubbleRate;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.radius = 0.35f;
        ps.shape.angle = 12f;
        MeshRenderer.CreateObject(scene, "Bubble Pot", null, Meshes.Cylinder(0.45f, 0.2f, 18), new Material("Pot", Color.FromHex("#2E6FB0")),
            BubblesPosition);
        AddText(scene, "Bubbles Label", null, "Particles", BubblesPosition + new Vector3(0f, 0.5f, -0.8f), LabelHeight, Color.White);
    }

    private static void BuildHose(Scene scene)
    {
        var reel = MeshRenderer.CreateObject(scene, "Reel", null, Meshes.Cylinder(ReelRadius, ReelWidth, 20), new Material("Reel", ReelColor), ReelPosition);
        // The cylinder stands along y when created; a quarter turn about z lays its axis along x,
        // like a drum on its side.
        reel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var end = MeshRenderer.CreateObject(scene, "Hose End", null, Meshes.Sphere(0.16f, 12, 8), new Material("Hose End", Color.FromHex("#2B2B33")), HoseEndFrom);
        end.AddComponent<DemoShuttle>();
        var hose = scene.CreateObject("Hose");
        // The tube is added before the driver, whose OnCreated looks it up on this same object.
        var tube = hose.AddComponent<TubeRenderer>();
        tube.radius = HoseRadius;
        tube.sides = 10;
        tube.sharedMaterial = new Material("Hose", HoseColor);
        var driver = hose.AddComponent<DemoHose>();
        driver.reel = reel.Transform;
        driver.end = end.Transform;
        AddText(scene, "Hose Label", null, "Tube", ReelPosition + new Vector3(0f, 1.1f, 0f), LabelHeight, Color.White);
    }

    private static void BuildSprites(Scene scene)
    {
        // A quarter turn about x lays an upright sprite flat on the ground.
        var flat = new Vector3(90f, 0f, 0f);
        var ring = scene.CreateObject("Fill Ring");
        ring.Transform.LocalPosition = FillDiscPosition;
        ring.Transform.LocalEulerAngles = flat;
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.sprite = Sprite.Ring(0.16f);
        ringSprite.size = new Vector2(FillDiscSize * 1.25f, FillDiscSize * 1.25f);
        ringSprite.color = FillRingColor;

        var disc = scene.CreateObject("Fill Disc");
        // Raised by 0.01 over the ring, as two flat sprites at the same height would flicker where
        // they overlap.
        disc.Transform.LocalPosition = FillDiscPosition + new Vector3(0f, 0.01f, 0f);
        disc.Transform.LocalEulerAngles = flat;
        var fill = disc.AddComponent<SpriteRenderer>();
        fill.sprite = Sprite.Disc();
        fill.size = new Vector2(FillDiscSize, FillDiscSize);
        fill.color = FillColor;
        // The disc gets a material of its own because DemoFill keeps writing the arc value into
        // this renderer's material.
        fill.sharedMaterial = new Material("Fill");
        disc.AddComponent<DemoFill>();

        var arrow = scene.CreateObject("Arrow");
        arrow.Transform.LocalPosition = FillDiscPosition + new Vector3(-1.5f, 1.3f, 0f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.sprite = Sprite.Arrow();
        arrowSprite.size = new Vector2(0.8f, 0.8f);
        arrowSprite.color = Color.FromHex("#FF5E8A");
        arrowSprite.billboard = true;

        for (int i = 0; i < SpriteIcons.Length; i++)
        {
            var icon = scene.CreateObject("Icon " + SpriteIcons[i].Name);
            // Stacks the icons upwards in steps of 0.75. Each is 0.7 high, which leaves a gap of
            // 0.05; the three stand at y = 0.53, 1.28 and 2.03.
            icon.Transform.LocalPosition = FillDiscPosition + new Vector3(1.4f, 0.5f + 0.75f * i, 0f);
            var iconSprite = icon.AddComponent<SpriteRenderer>();
            iconSprite.sprite = Sprite.Icon(SpriteIcons[i].Name);
            iconSprite.size = new Vector2(0.7f, 0.7f);
            iconSprite.billboard = true;
        }
        AddText(scene, "Sprite Label", null, "Sprites", FillDiscPosition + new Vector3(0f, 1.1f, 0f), LabelHeight, Color.White);
    }

    private static void BuildSchool(Scene scene)
    {
        var school = scene.CreateObject("Fish School");
        school.Transform.LocalPosition = SchoolCentre;
        var flock = school.AddComponent<FishFlock>();
        flock.bounds = SchoolBounds;
        flock.minSpeed = 0.8f;
        flock.maxSpeed = 1.8f;
        // One mesh shared by the whole school: a sphere squeezed to 0.18 by 0.24 by 0.5 as the
        // body, and a cone as the tail. Matrices apply from left to right, so the cone is scaled,
        // turned until its tip points along +z, then moved back to z = -0.3. Its tip at -0.2 then
        // sits inside the body, which ends at -0.25, and the wide end forms the fin.
        var fishMesh = Mesh.Combine(
            new CombineInstance(Meshes.Sphere(0.5f, 12, 8), Matrix4x4.CreateScale(0.18f, 0.24f, 0.5f)),
            new CombineInstance(Meshes.Cone(0.5f, 1f, 10), Matrix4x4.CreateScale(0.26f, 0.2f, 0.26f) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f) *
                Matrix4x4.CreateTranslation(0f, 0f, -0.3f)));
        var a = new Material("Fish A", FishColorA);
        var b = new Material("Fish B", FishColorB);
        // A fixed seed gives the fish the same starting places on each run. Adding or reordering
        // draws in the loop below changes the layout.
        var random = new GameRandom(11);
        for (int i = 0; i < FishCount; i++)
        {
            // The factor 0.7 keeps the starts well inside the bounds: up to 2.1, 0.56 and 0.98
            // from the centre in x, y and z. The values are local, as each fish is a child of the
            // school.
            var start = new Vector3(random.Range(-1f, 1f) * SchoolBounds.X, random.Range(-1f, 1f) * SchoolBounds.Y, random.Range(-1f, 1f) * SchoolBounds.Z) * 0.7f;
            MeshRenderer.CreateObject(scene, $"Fish {i}", school.Transform, fishMesh, i % 2 == 0 ? a : b, start);
        }
        AddText(scene, "Fish Label", null, "Fish school", SchoolCentre + new Vector3(0f, SchoolBounds.Y + 0.6f, 0f), LabelHeight, Color.White);
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = scene.CreateObject("Button", canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.SizeDelta = ButtonSize;
        // Anchored at the bottom centre, the button needs x relative to the middle, so half the
        // reference width comes off: for a width of 1080, x = 540 would become 0.
        rect.AnchoredPosition = ButtonPosition - new Vector2(Canvas.ReferenceResolution.X * 0.5f, 0f);
        var image = buttonObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRectangle(36f);
        image.color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();

        var labelObject = scene.CreateObject("Label", buttonObject.Transform);
        var labelRect = labelObject.AddComponent<RectTransform>();
        // Anchors from corner to corner with no extra size stretch the label over the whole
        // button, so it follows any change of ButtonSize.
        labelRect.SetAnchors(Vector2.Zero, Vector2.One);
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelObject.AddComponent<Text>();
        label.text = ButtonLabel;
        label.fontSize = ButtonFontSize;
        // The label covers the button; left as a raycast target it would take the pointer in place
        // of the button's image.
        label.raycastTarget = false;

        var counter = buttonObject.AddComponent<DemoClickCounter>();
        counter.button = button;
        counter.label = label;
    }


    /// <summary>
    /// The position is relative to the parent, or to the world when the parent is null.
    /// </summary>
    private static WorldText AddText(Scene scene, string name, Transform? parent, string text, Vector3 localPosition, float size, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var t = obj.AddComponent<WorldText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }
}

/// <summary>Loops its object for ever along <see cref="DemoScene.PathPoints"/> as a Catmull-Rom curve.</summary>
internal sealed class DemoPathLoop : Component
{
    /// <summary>
    /// The first point is skipped because the object already stands on it. The last point equals
    /// the first, so each restart of the loop is seamless, and linear easing avoids a slowdown at
    /// the seam.
    /// </summary>
    protected override void OnStart() =>
        Transform.DoPath(DemoScene.PathPoints.AsSpan(1), DemoScene.PathDuration, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(-1);
}

/// <summary>Moves the hose's end back and forth between two points.</summary>
internal sealed class DemoShuttle : Component
{
    /// <summary>
    /// Yoyo plays every second loop backwards, so a round trip takes twice HoseEndTravel, 5 s.
    /// </summary>
    protected override void OnStart() =>
        Transform.DoMove(DemoScene.HoseEndTo, DemoScene.HoseEndTravel).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Hangs the hose from the reel to its end as a sagging curve, written into one array every frame.</summary>
internal sealed class DemoHose : Component
{
    /// <summary>
    /// BuildHose sets both ends after adding the component; OnUpdate does nothing while either is
    /// missing.
    /// </summary>
    public Transform? reel;
    public Transform? end;
    private readonly Vector3[] _points = new Vector3[DemoScene.HosePoints];
    private TubeRenderer? _tube;

    protected override void OnCreated() => _tube = GetComponent<TubeRenderer>();

    protected override void OnUpdate()
    {
        if (reel == null || end == null || _tube == null) return;
        // Leave the reel from its top, as if wound off it.
        var start = reel.Position + new Vector3(0f, DemoScene.ReelRadius, 0f);
        var finish = end.Position;
        // The middle is the control point of a quadratic Bezier curve, which it pulls down without
        // the hose passing through it.
        var middle = (start + finish) * 0.5f - new Vector3(0f, DemoScene.HoseSag, 0f);
        // Keeps the tube's underside from dipping below the ground. Start at y = 1.25 and end at
        // 0.25 average 0.75; less the sag of 0.9 that is -0.15, raised here to 0.07. A Bezier
        // curve stays within the span of its control points, so no point falls below 0.07.
        middle.Y = MathF.Max(middle.Y, DemoScene.HoseRadius);
        for (int i = 0; i < _points.Length; i++)
        {
            // t runs from exactly 0 to exactly 1, so the first point lies on the reel and the last
            // on the hose's end. The cast keeps the division from being done in integers.
            float t = i / (float)(_points.Length - 1), u = 1f - t;
            _points[i] = u * u * start + 2f * u * t * middle + t * t * finish;
        }
        _tube.points = _points;
        // A quarter turn per second at any frame rate. Turning leaves the reel's position alone,
        // so the hose's start stays still.
        reel.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }
}

/// <summary>Runs the disc's radial fill from empty to full and over again through the "_Arc2" material float.</summary>
internal sealed class DemoFill : Component
{
    private SpriteRenderer? _renderer;

    protected override void OnCreated() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnUpdate()
    {
        if (_renderer == null) return;
        // The remainder is taken first, then divided: at 5 s, 5 % 4 / 4 = 0.25. p starts at 0 and
        // drops back there before reaching 1.
        float p = Time.Elapsed % DemoScene.FillCycle / DemoScene.FillCycle;
        // The property holds the angle left out, in degrees, hence the inversion: p = 0 gives 360,
        // an empty disc, and p = 0.25 gives 270, a quarter filled.
        _renderer.material.SetFloat(Sprite.ArcProperty, (1f - p) * 360f);
    }
}

/// <summary>Counts the button's clicks on its label.</summary>
internal sealed class DemoClickCounter : Component
{
    public Button? button;
    public Text? label;
    public int Clicks { get; private set; }

    /// <summary>
    /// The button must be set by the time this runs; a null one is passed over silently. OnDisabled
    /// removes the same handler, so switching the object off and on does not count a click twice.
    /// </summary>
    protected override void OnEnabled() => button?.onClick.AddListener(OnClick);
    protected override void OnDisabled() => button?.onClick.RemoveListener(OnClick);

    private void OnClick()
    {
        // The count goes up even without a label, and it survives disabling the component.
        Clicks++;
        if (label != null) label.text = $"Clicked {Clicks}";
    }
}
