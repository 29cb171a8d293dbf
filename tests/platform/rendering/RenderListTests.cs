/*
 * Checks what RenderList.Build gathers from a scene for one camera: batches of solid meshes,
 * single see-through meshes, sprites, trails, particles, texts, lighting and background. A test
 * fills the Fixture's scene, calls its Build and reads the resulting draws; mesh draws point into
 * the shared Matrices by FirstMatrix and Count. The Fixture keeps one RenderList and refills it,
 * so a result has to be copied out before the next Build if the two are to be compared. Several
 * tests build more than once, to check warnings, a stable order, changed camera settings or
 * allocation.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Width over height, 9 / 16, so the picture is taller than it is wide: where the view reaches
    /// 2.89 m up, it reaches 2.89 * 0.5625 = 1.62 m across.
    /// </summary>
    private const float Aspect = 0.5625f;

    /// <summary>A scene with a camera at the origin looking along +Z, and a list to build from it.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly RenderList List = new();
        public readonly Camera Camera;
        public readonly Mesh Box = Meshes.Box(1f, 1f, 1f);
        public readonly Mesh Ball = Meshes.Sphere(0.5f, 8, 6);

        /// <summary>
        /// Field initialisers run before this body, so Host is ready when Scene is read from it.
        /// </summary>
        public Fixture()
        {
            var obj = Scene.CreateObject("Camera");
            obj.Tag = Camera.MainCameraTag;
            Camera = obj.AddComponent<Camera>();
        }

        public Scene Scene => Host.Engine.Scenes.Active;

        /// <summary>
        /// The object gets no parent, so the position given is its place in the world. The renderer
        /// is returned so that a test can change it afterwards.
        /// </summary>
        public MeshRenderer Mesh(Mesh mesh, Material material, Vector3 at, string name = "Mesh") =>
            MeshRenderer.CreateObject(Scene, name, null, mesh, material, at).GetComponent<MeshRenderer>()!;

        /// <summary>
        /// The position is set first, so the component is already in its place when it is added.
        /// </summary>
        public T Add<T>(string name, Vector3 at) where T : Component, new()
        {
            var obj = Scene.CreateObject(name);
            obj.Transform.Position = at;
            return obj.AddComponent<T>();
        }

        /// <summary>
        /// Runs no engine step, so the list is made from the scene as it stands, including changes
        /// made since the last Host.Step.
        /// </summary>
        public RenderList Build()
        {
            List.Build(Host.Engine, Camera, Aspect);
            return List;
        }
    }

    /// <summary>
    /// A batch owns one unbroken run of Matrices, Count long from FirstMatrix, and the translation
    /// of each matrix is that renderer's world position. The span is copied to an array because
    /// LINQ cannot run over it.
    /// </summary>
    private static Vector3[] Positions(RenderList list, MeshDraw draw) =>
        list.Matrices.Slice(draw.FirstMatrix, draw.Count).ToArray().Select(m => m.Translation).ToArray();

    /// <summary>
    /// Eight renderers, told apart by x from 0 to 7, make five batches: wood boxes at 0, 2, 5 and
    /// 7, the rope box at 1, the ball at 3, the green box at 4 and the box with its own material at
    /// 6. The checks expect the batches in the order of their first members, and the members in the
    /// order they were made.
    /// </summary>
    [Fact]
    public void Solid_renderers_batch_by_mesh_material_and_colour_and_nothing_else()
    {
        var f = new Fixture();
        var wood = new Material("Wood", Color.Red);
        var rope = new Material("Rope", Color.Red);
        f.Mesh(f.Box, wood, new Vector3(0, 0, 5));
        f.Mesh(f.Box, rope, new Vector3(1, 0, 5));
        f.Mesh(f.Box, wood, new Vector3(2, 0, 5));
        f.Mesh(f.Ball, wood, new Vector3(3, 0, 5));
        // A property block colour sets a renderer apart; one that repeats the material's colour does not.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColorId, Color.Green);
        f.Mesh(f.Box, wood, new Vector3(4, 0, 5)).SetPropertyBlock(block);
        // The same block is changed after it was set on the renderer at x = 4. That one is still
        // expected to be green, so a renderer must not follow later changes to a block it was
        // given.
        block.SetColor(Material.BaseColorId, Color.Red);
        f.Mesh(f.Box, wood, new Vector3(5, 0, 5)).SetPropertyBlock(block);
        // Its own material copy is another material, even with the same colour.
        _ = f.Mesh(f.Box, wood, new Vector3(6, 0, 5)).material;
        f.Mesh(f.Box, wood, new Vector3(7, 0, 5));

        var list = f.Build();

        Assert.Equal(5, list.Opaque.Length);
        var first = list.Opaque[0];
        Assert.Equal((f.Box, wood, Color.Red), (first.Mesh, first.Material, first.Color));
        Assert.Equal([new(0, 0, 5), new(2, 0, 5), new(5, 0, 5), new(7, 0, 5)], Positions(list, first));
        Assert.Equal([new(1, 0, 5)], Positions(list, list.Opaque[1]));
        Assert.Same(f.Ball, list.Opaque[2].Mesh);
        Assert.Equal(Color.Green, list.Opaque[3].Color);
        Assert.NotSame(wood, list.Opaque[4].Material);
        // Every renderer is drawn once: the batches' matrix runs do not overlap and cover them all.
        Assert.Equal(8, list.Opaque.ToArray().Sum(d => d.Count));
        // No two renderers share a position, so eight distinct ones mean that no matrix is drawn
        // twice.
        Assert.Equal(8, list.Opaque.ToArray().SelectMany(d => Positions(list, d)).Distinct().Count());
        Assert.True(list.Transparent.IsEmpty);
    }

    [Fact]
    public void See_through_meshes_come_one_by_one_far_to_near_after_their_own_matrices()
    {
        var f = new Fixture();
        var glass = new Material("Glass", Color.White.WithAlpha(0.5f));
        // An alpha just short of 1 still counts as solid, so this material belongs in Opaque while
        // the glass does not.
        var solid = new Material("Solid", Color.White.WithAlpha(0.9995f));
        // Neither rising nor falling, so the order expected below cannot come from the order of
        // creation.
        float[] distances = [4f, 12f, 2f, 8f];
        foreach (float z in distances) f.Mesh(f.Box, glass, new Vector3(0, 0, z), $"Glass {z}");
        f.Mesh(f.Box, solid, new Vector3(0, 0, 6));
        // A property block can make one renderer of a solid material see-through.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColorId, new Color(1, 1, 1, 0.2f));
        f.Mesh(f.Box, solid, new Vector3(0, 0, 10)).SetPropertyBlock(block);

        var list = f.Build();

        Assert.Single(list.Opaque.ToArray());
        // The 10 is the solid material's renderer whose block lowers its alpha to 0.2; the one at
        // z = 6 is missing because it is in Opaque.
        Assert.Equal([12f, 10f, 8f, 4f, 2f], list.Transparent.ToArray().Select(d => list.Matrices[d.FirstMatrix].Translation.Z));
        // Sharing a mesh and a material is not enough to batch here. Blended meshes have to be
        // drawn from back to front, and a batch would tie several depths to one place in the
        // order.
        Assert.All(list.Transparent.ToArray(), d => Assert.Equal(1, d.Count));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("hidden")]
    [InlineData("no mesh")]
    [InlineData("empty mesh")]
    [InlineData("destroyed")]
    public void Renderers_that_draw_nothing_are_left_out(string why)
    {
        var f = new Fixture();
        var parent = f.Scene.CreateObject("Parent");
        var r = f.Mesh(f.Box, new Material("M"), new Vector3(0, 0, 5));
        r.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The step comes before the change and none follows it. Each case therefore alters a
        // renderer that has already been through a frame, and the build alone must see the change,
        // even for a destroyed object.
        f.Host.Step();
        switch (why)
        {
            case "disabled": r.Enabled = false; break;
            case "inactive object": r.SceneObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            case "hidden": r.visible = false; break;
            case "no mesh": r.sharedMesh = null; break;
            case "empty mesh": r.sharedMesh = new Mesh("Empty"); break;
            case "destroyed": r.SceneObject.Destroy(); break;
        }

        var list = f.Build();

        Assert.True(list.Opaque.IsEmpty && list.Transparent.IsEmpty, why);
    }

    [Fact]
    public void Each_kind_of_renderer_goes_to_its_own_list()
    {
        var f = new Fixture();
        f.Mesh(f.Box, new Material("M"), new Vector3(0, 0, 5));
        // The object stands at x = 50, but the points are already world positions. The identity
        // matrix expected below shows that this offset must not be added to them.
        var tube = f.Add<TubeRenderer>("Tube", new Vector3(50, 0, 0));
        tube.points = [new(0, 0, 4), new(0, 1, 4), new(1, 1, 4)];
        var sprite = f.Add<SpriteRenderer>("Sprite", new Vector3(0, 0, 3));
        sprite.sprite = Sprite.Disc();
        var trail = f.Add<TrailRenderer>("Trail", new Vector3(0, 0, 6));
        var text = f.Add<WorldText>("Text", new Vector3(0, 1, 6));
        text.text = "Hello";
        var particles = f.Add<ParticleSystem>("Bubbles", new Vector3(0, 0, 7));
        // Stops the system from emitting by itself, so the count below is just the three from
        // Emit.
        particles.main.playOnAwake = false;
        f.Host.Step();
        particles.Emit(3);
        // The trail is stepped once at x = 0 and once at x = 2, which gives its ribbon the two
        // points expected below. With a single step there would be no second place to draw to.
        trail.Transform.Position = new Vector3(2, 0, 6);
        f.Host.Step();

        var list = f.Build();

        Assert.Equal(2, list.Opaque.Length);
        Assert.Same(tube.Mesh, list.Opaque[1].Mesh);
        Assert.Equal(Matrix4x4.Identity, list.Matrices[list.Opaque[1].FirstMatrix]);
        Assert.Same(sprite.sprite, Assert.Single(list.Sprites.ToArray()).Sprite);
        var ribbon = Assert.Single(list.Trails.ToArray());
        Assert.Equal(2, ribbon.Count);
        var particleDraw = Assert.Single(list.Particles.ToArray());
        Assert.Equal(3, particleDraw.Count);
        Assert.Equal(3, list.ParticleQuads.Length);
        Assert.Equal("Hello", Assert.Single(list.Texts.ToArray()).Text);
    }

    [Fact]
    public void Sprites_face_the_camera_or_lie_in_their_plane_and_come_far_to_near()
    {
        var f = new Fixture();
        // From here Flat is 15 away and Facing 10, so Flat comes first. Faint, 30 away, would lead
        // the list if its alpha of 0 did not leave it out.
        f.Camera.Transform.Position = new Vector3(0, 0, -10);
        var flat = f.Add<SpriteRenderer>("Flat", new Vector3(0, 0, 5));
        flat.sprite = Sprite.Disc();
        flat.size = new Vector2(2f, 1f);
        flat.flipX = true;
        flat.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var facing = f.Add<SpriteRenderer>("Facing", new Vector3(0, 0, 0));
        facing.sprite = Sprite.Ring();
        facing.billboard = true;
        facing.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var faint = f.Add<SpriteRenderer>("Faint", new Vector3(0, 0, 20));
        faint.sprite = Sprite.Disc();
        faint.color = Color.White.WithAlpha(0f);

        var list = f.Build();

        var sprites = list.Sprites.ToArray();
        Assert.Equal([flat.sprite, facing.sprite], sprites.Select(s => s.Sprite));
        // Turned to lie flat, the quad spans x and z; flipped, its texture runs right to left.
        var lying = sprites[0];
        // The quad is 2 by 1 around z = 5. Its width stays on x, from -1 to 1, and its height,
        // turned 90 degrees about x, runs along z from 4.5 to 5.5.
        TestKit.Near(new Vector3(-1f, 0f, 4.5f), lying.BottomLeft);
        TestKit.Near(new Vector3(1f, 0f, 5.5f), lying.TopRight);
        Assert.Equal((new Vector2(1, 0), new Vector2(0, 1)), (lying.Uv0, lying.Uv1));
        // Facing the camera, it stands upright across x and y whatever its own rotation.
        var standing = sprites[1];
        // No size is set on this sprite, and the ring then comes out 1.28 across, 0.64 to each
        // side of its centre.
        TestKit.Near(new Vector3(-0.64f, -0.64f, 0f), standing.BottomLeft);
        TestKit.Near(new Vector3(0.64f, 0.64f, 0f), standing.TopRight);
    }

    [Fact]
    public void A_sprite_naming_an_unregistered_icon_is_left_out_with_one_warning()
    {
        var f = new Fixture();
        f.Host.Engine.RenderWorld.Icons.Register(new Icon("star", [new IconEllipse(Vector2.Zero, new Vector2(0.4f), Color.Yellow)]));
        foreach (var name in (string[])["star", "moon", "moon"])
            f.Add<SpriteRenderer>("Icon " + name, new Vector3(0, 0, 5)).sprite = Sprite.Icon(name);

        // Two sprites ask for "moon" and the list is built twice, so the missing icon comes up
        // four times; the warning must still be logged once, which means it is remembered by name
        // across builds.
        f.Build();
        var list = f.Build();

        Assert.Equal("star", Assert.Single(list.Sprites.ToArray()).Sprite.IconName);
        Assert.Single(f.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'moon'"));
    }

    // The list checks sprites itself rather than through IsVisible; it must draw exactly those IsVisible allows.
    [Theory]
    [InlineData("shown", true)]
    [InlineData("no sprite", false)]
    [InlineData("hidden", false)]
    [InlineData("clear tint", false)]
    [InlineData("clear material", false)]
    [InlineData("empty disc", false)]
    [InlineData("half disc", true)]
    [InlineData("inactive parent", false)]
    [InlineData("disabled", false)]
    public void A_sprite_is_drawn_exactly_when_it_is_visible(string state, bool drawn)
    {
        var f = new Fixture();
        var parent = f.Scene.CreateObject("Parent");
        var s = f.Add<SpriteRenderer>("Sprite", new Vector3(0, 0, 5));
        s.Transform.SetParent(parent.Transform);
        s.sprite = Sprite.Disc();
        // Assigned to the sprite just in the three cases that set a material property; the other
        // cases keep the material the sprite came with.
        var material = new Material("Sprite");
        switch (state)
        {
            case "no sprite": s.sprite = null; break;
            case "hidden": s.visible = false; break;
            case "clear tint": s.color = s.color.WithAlpha(0f); break;
            case "clear material": material.Color = Color.White.WithAlpha(0f); s.sharedMaterial = material; break;
            // The arc counts what is cut away: 360 degrees leave nothing of the disc to draw,
            // while 180 leave half of it.
            case "empty disc": material.SetFloat(SpriteRenderer.ArcId, 360f); s.sharedMaterial = material; break;
            case "half disc": material.SetFloat(SpriteRenderer.ArcId, 180f); s.sharedMaterial = material; break;
            case "inactive parent": parent.SetActive(false); break;
            case "disabled": s.Enabled = false; break;
        }
        // The property and the list are held to the same expected value, so a rule changed in one
        // of them and not in the other fails here.
        Assert.Equal(drawn, s.IsVisible);
        var sprites = f.Build().Sprites.ToArray();
        Assert.Equal(drawn ? 1 : 0, sprites.Length);
        if (state == "half disc") Assert.Equal(180f, sprites[0].ArcDegrees);
    }

    // The view from the origin along +Z: at 5 m ahead it spans about ±1.62 m across and ±2.89 m up and down. A quad is
    // left out only when all of it lies beyond one side; one that reaches in, or that covers the view with its corners
    // beyond different sides, stays.
    [Theory]
    [InlineData("ahead", 0f, 0f, 5f, 1f, false, true)]
    [InlineData("behind", 0f, 0f, -5f, 1f, false, false)]
    [InlineData("closer than the near plane", 0f, 0f, 0.1f, 0.1f, false, false)]
    [InlineData("beyond the far plane", 0f, 0f, 105f, 1f, false, false)]
    [InlineData("off to the right", 4f, 0f, 5f, 1f, false, false)]
    [InlineData("off to the left", -4f, 0f, 5f, 1f, false, false)]
    [InlineData("above", 0f, 5f, 5f, 1f, false, false)]
    [InlineData("below", 0f, -5f, 5f, 1f, false, false)]
    [InlineData("reaching in from the right", 2f, 0f, 5f, 1f, false, true)]
    [InlineData("reaching in from above", 0f, 3.2f, 5f, 1f, false, true)]
    [InlineData("covering the whole view", 0f, 0f, 5f, 100f, false, true)]
    [InlineData("lying flat from behind to ahead", 0f, -1f, 0f, 20f, true, true)]
    [InlineData("lying flat wholly below", 0f, -4f, 5f, 1f, true, false)]
    public void A_sprite_is_left_out_exactly_when_it_lies_wholly_outside_the_view(string where, float x, float y, float z, float size, bool flat, bool drawn)
    {
        var f = new Fixture();
        // Brings the far plane to 100, so the case at z = 105 lies past it.
        f.Camera.farClipPlane = 100f;
        var s = f.Add<SpriteRenderer>(where, new Vector3(x, y, z));
        s.sprite = Sprite.Disc();
        // The position is the quad's centre, so a size of 1 reaches 0.5 m each way. "Reaching in
        // from the right" spans x from 1.5 to 2.5 and crosses the view's edge at 1.62; "off to the
        // right" spans 3.5 to 4.5 and stays outside.
        s.size = new Vector2(size, size);
        // Turned flat, the quad's height runs along z. Size 20 at z = 0 goes from 10 m behind the
        // camera to 10 m ahead, 1 m below it, and so enters the view. Size 1 at y = -4 ends at z =
        // 5.5, where the view reaches down about 3.18 m, and stays wholly below.
        if (flat) s.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        Assert.Equal(drawn ? 1 : 0, f.Build().Sprites.Length);
    }

    // Labels at one distance (a ring of them round the camera, more than a small sort handles by insertion) keep the
    // order they came in, between farther and nearer ones, and a second build gives the same list.
    [Fact]
    public void Equally_far_texts_keep_their_order_and_a_rebuild_gives_the_same_list()
    {
        var f = new Fixture();
        f.Add<WorldText>("far", new Vector3(0, 0, 30)).text = "far";
        var expected = new List<string> { "far" };
        var ring = new List<(string Name, float DistanceSquared, int Index)>();
        // The term i % 4 / 3 is integer arithmetic: 1 when i % 4 is 3, otherwise 0. Label 3 thus
        // gets the angle 2 * 0.012 = 0.024, the same as label 2, and the last one, 39, stands at
        // 38 * 0.012 = 0.456 radians.
        for (int i = 0; i < 40; i++)
        {
            // Every fourth label shares its place with the one before, so some are exactly as far.
            float angle = (i - i % 4 / 3) * 0.012f;
            string name = "ring " + i;
            // From label 28 on, the position lies beyond the side of the view: tan 0.336 is about
            // 0.35, while the edge is near 0.325. All forty are expected all the same, so standing
            // off to the side does not drop a text.
            var text = f.Add<WorldText>(name, new Vector3(MathF.Sin(angle) * 8f, 0, MathF.Cos(angle) * 8f));
            text.text = name;
            ring.Add((name, Vector3.DistanceSquared(text.Transform.Position, Vector3.Zero), i));
        }
        // Points on a circle are not all exactly equally far in floats: the ring's order is read from the distances.
        expected.AddRange(ring.OrderByDescending(r => r.DistanceSquared).ThenBy(r => r.Index).Select(r => r.Name));
        f.Add<WorldText>("near", new Vector3(0, 0, 2)).text = "near";
        expected.Add("near");

        var first = f.Build().Texts.ToArray().Select(t => t.Text).ToArray();
        Assert.Equal(expected, first);
        // This build starts from a scene that has not changed, so labels at equal distance must
        // not swap places from one build to the next.
        Assert.Equal(first, f.Build().Texts.ToArray().Select(t => t.Text));

        // The next builds start from this order: a small move and then a full turn-about still come out right.
        foreach (float spread in (ReadOnlySpan<float>)[0.01f, -0.15f])
        {
            // 900 is 30 squared, the distance of "far", and the 4 further down is 2 squared for
            // "near". Their indices, -1 and 99, keep clear of the ring's 0 to 39.
            var moved = new List<(string Name, float DistanceSquared, int Index)> { ("far", 900f, -1) };
            foreach (var (name, _, i) in ring)
            {
                var text = f.Scene.Find(name)!;
                // With 0.01 the squared distance grows with i, from 64 to about 85.6, so the
                // highest label now comes first. With -0.15 it falls from 64 to about 19.7 near
                // label 37, which turns the order about. In both rounds z stays at 2.15 or more,
                // so the labels remain in front of the camera and between "far" and "near".
                text.Transform.Position = new Vector3(0.1f * i, 0, 8f + spread * i);
                moved.Add((name, Vector3.DistanceSquared(text.Transform.Position, Vector3.Zero), i));
            }
            moved.Add(("near", 4f, 99));
            Assert.Equal(moved.OrderByDescending(r => r.DistanceSquared).ThenBy(r => r.Index).Select(r => r.Name),
                f.Build().Texts.ToArray().Select(t => t.Text));
        }
    }

    [Fact]
    public void World_texts_come_far_to_near_without_those_behind_the_camera_or_lost_in_fog()
    {
        var f = new Fixture();
        var render = f.Host.Engine.Render;
        render.FogEnabled = true;
        render.FogStartDistance = 10f;
        // At z = 20 a text keeps (30 - 20) / (30 - 10) = 0.5 of its alpha. Those at 2 and 8 are
        // nearer than the start and keep all of it; the one at 40 is past the end, has nothing
        // left and is dropped.
        render.FogEndDistance = 30f;
        foreach (var (name, z) in (ReadOnlySpan<(string, float)>)[("near", 2f), ("behind", -3f), ("far", 20f), ("fogged", 40f), ("middle", 8f)])
            f.Add<WorldText>(name, new Vector3(0, 0, z)).text = name;

        var list = f.Build();

        var texts = list.Texts.ToArray();
        Assert.Equal(["far", "middle", "near"], texts.Select(t => t.Text));
        // Halfway into the fog, half the colour is left.
        TestKit.Near(0.5f, texts[0].Color.A);
        Assert.Equal(1f, texts[2].Color.A);
        // Straight ahead is the middle of the picture; a line's share of the picture shrinks with distance.
        TestKit.Near(new Vector3(0.5f, 0.5f, 0f), new Vector3(texts[2].Viewport, 0f));
        // "middle" is at 8 m and "near" at 2 m, four times as far, so its line is a quarter as
        // high.
        TestKit.Near(texts[2].LineHeight / 4f, texts.Single(t => t.Text == "middle").LineHeight);
    }

    [Fact]
    public void Camera_light_fog_and_sky_are_taken_for_the_frame()
    {
        var f = new Fixture();
        var sun = f.Add<DirectionalLight>("Sun", Vector3.Zero);
        // Turning 90 degrees about x points the light's +Z straight down, which is the -Y expected
        // as its direction below.
        sun.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        sun.color = new Color(1f, 0.5f, 0.25f);
        sun.intensity = 2f;

        var list = f.Build();

        Assert.True(list.HasCamera);
        Assert.Equal(Aspect, list.View.Aspect);
        TestKit.Near(-Vector3.UnitY, list.Lighting.LightDirection);
        // Colour times intensity, channel by channel: 1 * 2, 0.5 * 2 and 0.25 * 2. The result may
        // go above 1.
        TestKit.Near(new Vector3(2f, 1f, 0.5f), list.Lighting.LightColor);
        // Looking level, the horizon is halfway down the picture.
        Assert.Equal(f.Host.Engine.Render.SkyTopColor, list.Background.SkyTop);
        TestKit.Near(0.5f, list.Background.HorizonFromTop);

        f.Camera.clearFlags = CameraClearFlags.SolidColor;
        // A null SkyTop stands for a plain background. The build in this line also refills the
        // list that the next line reads.
        Assert.Null(f.Build().Background.SkyTop);
        Assert.Equal(f.Camera.backgroundColor, f.List.Background.Clear);

        // With a camera this box would be drawn, so the empty Opaque below comes from the missing
        // camera and not from an empty scene.
        f.Mesh(f.Box, new Material("M"), new Vector3(0, 0, 5));
        // Called directly because the Fixture's Build passes its own camera. Without one the
        // background falls back to the sky's horizon colour, although the camera in the scene asks
        // for a solid one.
        f.List.Build(f.Host.Engine, null, Aspect);
        Assert.False(f.List.HasCamera);
        Assert.True(f.List.Opaque.IsEmpty);
        Assert.Equal(f.Host.Engine.Render.SkyHorizonColor, f.List.Background.Clear);
    }

    [Fact]
    public void A_steady_frame_builds_without_allocating()
    {
        var f = new Fixture();
        var materials = new[] { new Material("A", Color.Red), new Material("B", Color.Blue), new Material("Glass", Color.White.WithAlpha(0.4f)) };
        // i % 2 and i % 3 together run through all six pairs of mesh and material, which makes
        // four solid batches of 50 and 100 see-through draws to sort. The positions fill three
        // layers of 10 by 10, at z = 5, 6 and 7.
        for (int i = 0; i < 300; i++) f.Mesh(i % 2 == 0 ? f.Box : f.Ball, materials[i % 3], new Vector3(i % 10, i / 10 % 10, 5 + i / 100));
        for (int i = 0; i < 20; i++)
        {
            f.Add<SpriteRenderer>("Sprite", new Vector3(i, 0, 8)).sprite = Sprite.Disc();
            f.Add<WorldText>("Text", new Vector3(i, 2, 8)).text = "Label";
        }
        var trail = f.Add<TrailRenderer>("Trail", Vector3.Zero);
        var particles = f.Add<ParticleSystem>("Bubbles", new Vector3(0, 0, 6));
        particles.emission.rateOverTime = 30f;
        // Warm-up: the trail and the particles build up and the list's buffers grow to the size
        // they need, so that this growth is not counted below.
        for (int frame = 0; frame < 120; frame++)
        {
            // The trail has to keep moving to go on gaining points.
            trail.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f), 0f, 5f);
            f.Host.Step();
            f.Build();
        }

        // The counter covers the current thread alone, so tests running on other threads do not
        // add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // There is no Host.Step in this loop: the scene stands still, and what is measured is the
        // cost of Build without the engine's own work.
        for (int frame = 0; frame < 60; frame++) f.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
