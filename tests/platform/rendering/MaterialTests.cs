/*
 * Checks who sees a change to a material, and when renderers count as present and visible. A
 * renderer's colour comes from its property block if that sets one, and otherwise from its
 * material, which is either shared or a private copy made when the material property is first
 * read. AddRenderer gives a renderer a box mesh and a shared material in the host's active scene;
 * the tests then change one side and read the effect on the other. Texture pixels and their
 * version counter are covered too.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer AddRenderer(HeadlessHost host, Material material, string name = "R")
    {
        var renderer = host.Engine.Scenes.Active.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.sharedMesh = Meshes.Box(1f, 1f, 1f);
        renderer.sharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void Shared_changes_reach_every_user_and_an_instance_reaches_only_its_own()
    {
        var host = new HeadlessHost();
        var shared = new Material("Wood", Color.Red);
        var a = AddRenderer(host, shared, "A");
        var b = AddRenderer(host, shared, "B");

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, a.EffectiveColor);
        Assert.Equal(Color.Green, b.EffectiveColor);

        // Reading material is what makes the copy. It takes the shared one's place on this
        // renderer, so sharedMaterial returns it as well and a second read makes no further copy.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(own, a.material);
        Assert.True(a.HasMaterialInstance);
        // The copy holds the values of the moment it was made, here the green set just before.
        Assert.Equal(Color.Green, own.Color);

        own.Color = Color.Blue;
        shared.Color = Color.Yellow;
        Assert.Equal(Color.Blue, a.EffectiveColor);
        Assert.Equal(Color.Yellow, b.EffectiveColor);

        // A new shared material replaces the instance; the next read copies that one.
        a.sharedMaterial = shared;
        Assert.False(a.HasMaterialInstance);
        Assert.Equal(Color.Yellow, a.material.Color);
        Assert.NotSame(shared, a.sharedMaterial);
    }

    [Fact]
    public void Copies_carry_every_property_kind()
    {
        var texture = new Texture(2, 2);
        var source = new Material("M", Color.Red) { Unlit = true, MainTexture = texture };
        source.SetFloat("_Arc2", 0.25f);
        source.SetVector("_Wave", new Vector4(1, 2, 3, 4));
        var copy = new Material(source);
        // Changed after the copy was made, so the 0.25 read below shows that the two do not share
        // their values.
        source.SetFloat("_Arc2", 1f);

        Assert.Equal(0.25f, copy.GetFloat("_Arc2"));
        // Set by name and read by id: both lead to the same property.
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector(ShaderProperty.Id("_Wave")));
        Assert.Same(texture, copy.MainTexture);
        Assert.True(copy.Unlit);
        Assert.True(copy.HasProperty("_Wave"));
        Assert.False(copy.HasProperty("_Missing"));
        Assert.Equal(0f, copy.GetFloat("_Missing"));
    }

    [Fact]
    public void Property_block_overrides_the_colour_for_one_renderer_and_is_copied_in()
    {
        var host = new HeadlessHost();
        var shared = new Material("Ghost", Color.White);
        var a = AddRenderer(host, shared, "A");
        var b = AddRenderer(host, shared, "B");

        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColorId, Color.White.WithAlpha(0.3f));
        a.SetPropertyBlock(block);
        // The renderer took the block's values when it was set, so reusing the block for another
        // colour does not reach it.
        block.SetColor(Material.BaseColorId, Color.Red);

        Assert.Equal(0.3f, a.EffectiveColor.A);
        Assert.Equal(Color.White, b.EffectiveColor);
        // Overriding through a block makes no material copy, so the renderer goes on following the
        // shared material.
        Assert.False(a.HasMaterialInstance);

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.True(read.TryGetColor(Material.BaseColorId, out var c) && c.A == 0.3f);

        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(Color.White, a.EffectiveColor);
    }

    [Fact]
    public void Renderers_join_the_render_world_while_enabled_on_active_objects()
    {
        var host = new HeadlessHost();
        var world = host.Engine.RenderWorld;
        var a = AddRenderer(host, new Material(), "A");
        var b = AddRenderer(host, new Material(), "B");
        var c = AddRenderer(host, new Material(), "C");
        var parent = host.Engine.Scenes.Active.CreateObject("Parent");
        // Under this parent the renderer can leave the world through its parent's state while its
        // own Enabled stays true.
        b.Transform.SetParent(parent.Transform);
        Assert.Equal(3, world.Renderers.Count);

        a.Enabled = false;
        parent.SetActive(false);
        Assert.Equal([c], world.Renderers);

        a.Enabled = true;
        parent.SetActive(true);
        // The other two have rejoined by now, so the count of 2 shows that destroying the object
        // removes its renderer.
        c.SceneObject.Destroy();
        Assert.Equal(2, world.Renderers.Count);
        Assert.Contains(a, world.Renderers);
        Assert.Contains(b, world.Renderers);

        // Visibility is separate from Enabled: the flag, or a missing mesh, is enough to make
        // IsVisible false.
        b.visible = false;
        Assert.False(b.IsVisible);
        a.sharedMesh = null;
        Assert.False(a.IsVisible);
    }

    [Fact]
    public void Texture_pixels_start_white_and_changes_move_the_version()
    {
        var texture = new Texture(3, 2);
        Assert.Equal(Color.White, texture.GetPixel(2, 1));
        int version = texture.Version;
        texture.SetPixel(0, 1, new Color(1f, 0.5f, 0f, 1f));
        Assert.True(texture.Version > version);
        var p = texture.GetPixel(0, 1);
        // 0.5 * 255 is 127.5, which rounds to 128.
        Assert.Equal(128, (int)MathF.Round(p.G * 255f));
        // The texture is 3 wide, so column 3 is one past the last.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
    }
}
