using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// The see-through extras of the 3D view, drawn from the render list after the transparent meshes through Raylib's
/// immediate batch with the effect shader: sprites, trails, then particles as camera-facing discs, one batch per
/// system. All of them test depth without writing it and show both sides. World texts are drawn afterwards in
/// screen space (Raylib has no 3D text) where the list puts their anchors, sized by distance, over a soft shadow. Each
/// is drawn flat at its anchor's depth against the 3D view's depth buffer, so nearer geometry hides it as it hides the
/// world around it.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private const float MinimumTextPixels = 4f;
    private const float MaximumTextPixels = 400f;
    private const float ShadowOffset = 0.06f;
    private const int RaylibDefaultLineSpacing = 2;

    private readonly Shader _shader;
    private readonly int _arc, _cameraPosition, _fogColor, _fogParams;
    private readonly SpriteTextures _spriteTextures = new();
    private readonly UiFont _font;

    public bool IsValid { get; }

    /// <summary>Share of the window at its top kept free of world texts (the HUD's band), from the scene's settings.</summary>
    public float TopClear { get; set; }

    /// <summary>Draw calls of the last frame's effect passes (texts count one each).</summary>
    public int DrawCalls { get; private set; }

    public EffectsRenderer(UiFont font)
    {
        _font = font;
        _shader = Raylib.LoadShaderFromMemory(Shaders.EffectVertex, Shaders.EffectFragment);
        IsValid = Raylib.IsShaderValid(_shader);
        _arc = Raylib.GetShaderLocation(_shader, "arc");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(_shader, "fogParams");
    }

    /// <summary>Draws newly registered icons into their textures (see <see cref="SpriteTextures.PrepareIcons"/>); call outside any 3D or texture mode.</summary>
    public void PrepareIcons(IconRegistry icons, ReadOnlySpan<SpriteDraw> shown) => _spriteTextures.PrepareIcons(icons, shown);

    /// <summary>Sprites, trails and particles, inside the 3D pass (view and projection already set).</summary>
    public void Draw3D(RenderList list, Vector3 fogColor, Vector3 fogParams)
    {
        DrawCalls = 0;
        if (list.Sprites.IsEmpty && list.Trails.IsEmpty && list.Particles.IsEmpty) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _cameraPosition, list.View.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
        float currentArc = -1f;
        SetArc(0f, ref currentArc);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        DrawSprites(list, ref currentArc);
        SetArc(0f, ref currentArc);
        DrawTrails(list);
        DrawParticles(list);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetArc(float arc, ref float current)
    {
        if (arc == current) return;
        // The uniform applies when the batch is drawn, so what was queued under the old value goes first.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _arc, arc, ShaderUniformDataType.Float);
        current = arc;
    }

    private void DrawSprites(RenderList list, ref float currentArc)
    {
        foreach (ref readonly var s in list.Sprites)
        {
            SetArc(s.ArcDegrees, ref currentArc);
            var texture = _spriteTextures.For(s.Sprite);
            var color = SceneRenderer.ToRaylib(s.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(s.BottomLeft, s.Uv0.X, s.Uv0.Y);
            Corner(s.BottomRight, s.Uv1.X, s.Uv0.Y);
            Corner(s.TopRight, s.Uv1.X, s.Uv1.Y);
            Corner(s.TopLeft, s.Uv0.X, s.Uv1.Y);
            Rlgl.End();
            DrawCalls++;
        }
    }

    private void DrawTrails(RenderList list)
    {
        if (list.Trails.IsEmpty) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var points = list.RibbonPoints;
        foreach (var trail in list.Trails)
        {
            Rlgl.Begin(DrawMode.Quads);
            for (int i = trail.FirstPoint + 1; i < trail.FirstPoint + trail.Count; i++)
            {
                ref readonly var from = ref points[i - 1];
                ref readonly var to = ref points[i];
                var a = SceneRenderer.ToRaylib(from.Color);
                var b = SceneRenderer.ToRaylib(to.Color);
                Rlgl.Color4ub(a.R, a.G, a.B, a.A);
                Corner(from.Left, 0f, 0f);
                Corner(from.Right, 1f, 0f);
                Rlgl.Color4ub(b.R, b.G, b.B, b.A);
                Corner(to.Right, 1f, 1f);
                Corner(to.Left, 0f, 1f);
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private void DrawParticles(RenderList list)
    {
        if (list.Particles.IsEmpty) return;
        var disc = _spriteTextures.For(DiscSprite);
        var quads = list.ParticleQuads;
        foreach (var system in list.Particles)
        {
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in quads.Slice(system.FirstQuad, system.Count))
            {
                var color = SceneRenderer.ToRaylib(p.Color);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(p.Center - p.HalfRight - p.HalfUp, 0f, 0f);
                Corner(p.Center + p.HalfRight - p.HalfUp, 1f, 0f);
                Corner(p.Center + p.HalfRight + p.HalfUp, 1f, 1f);
                Corner(p.Center - p.HalfRight + p.HalfUp, 0f, 1f);
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private static readonly Sprite DiscSprite = Sprite.Disc();

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>World texts in screen space, after the 3D pass, tested against the depth buffer the 3D view left in the
    /// target drawn to; call outside any 3D mode.</summary>
    public void DrawTexts(RenderList list, int width, int height)
    {
        var font = _font.Font;
        if (list.Texts.IsEmpty) return;
        var view = list.View;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var t in list.Texts)
        {
            // The text is flat, so it is held a little in front of its anchor: letters on a board or a sign stay
            // on top of the surface they are written on, while anything clearly nearer still covers them.
            float worldLine = t.LineHeight * 2f * t.Depth * MathF.Tan(view.FieldOfView * 0.5f * Rotations.Deg2Rad);
            float depth = MathF.Max(view.NearClip * 1.01f, t.Depth - (worldLine * TextLift + MinimumLift));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(SceneRenderer.ToRaylib(ScreenAtDepth(width, height, NdcDepth(depth, view.NearClip, view.FarClip))));
            float pixels = t.LineHeight * height;
            if (pixels < MinimumTextPixels || !WorldTextPlacement.IsShown(t.Viewport)) continue;
            pixels = Math.Min(pixels, Math.Min(MaximumTextPixels, WorldTextPlacement.MaximumLineShare * height));
            var color = t.Color;
            float spacing = _font.Spacing(pixels);
            bool multiline = t.Text.Contains('\n');
            if (multiline) Raylib.SetTextLineSpacing((int)MathF.Round(pixels * 1.15f));
            var size = Raylib.MeasureTextEx(font, t.Text, pixels, spacing);
            float fit = WorldTextPlacement.FitScale(size, width);
            if (fit < 1f)
            {
                pixels *= fit;
                spacing = _font.Spacing(pixels);
                if (multiline) Raylib.SetTextLineSpacing((int)MathF.Round(pixels * 1.15f));
                size = Raylib.MeasureTextEx(font, t.Text, pixels, spacing);
            }
            var (ax, ay) = Anchor(t.Alignment);
            var at = new Vector2(t.Viewport.X * width - size.X * ax, (1f - t.Viewport.Y) * height - size.Y * ay);
            at = WorldTextPlacement.Place(at, size, width, height, TopClear);
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (t.Shadow)
            {
                // One font pixel down and right, plus a fainter halo, so light letters read on light ground too.
                var shadow = new RlColor((byte)20, (byte)28, (byte)40, (byte)(color.A * 170f));
                float o = MathF.Max(1f, pixels * ShadowOffset);
                Raylib.DrawTextEx(font, t.Text, at + new Vector2(o, o), pixels, spacing, shadow);
                var halo = shadow with { A = (byte)(shadow.A * 0.35f) };
                Raylib.DrawTextEx(font, t.Text, at + new Vector2(-o * 0.5f, o), pixels, spacing, halo);
                Raylib.DrawTextEx(font, t.Text, at + new Vector2(o, -o * 0.5f), pixels, spacing, halo);
            }
            Raylib.DrawTextEx(font, t.Text, at, pixels, spacing, SceneRenderer.ToRaylib(color));
            // The spacing is global to Raylib: put back its default for whoever draws text next.
            if (multiline) Raylib.SetTextLineSpacing(RaylibDefaultLineSpacing);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.PopMatrix();
        // Whoever draws next (the HUD) moves the model-view, as after any 3D pass.
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>How far in front of its anchor a text is held, in lines of its own height, plus a small fixed margin.</summary>
    private const float TextLift = 0.6f;
    private const float MinimumLift = 0.05f;

    /// <summary>The depth, in GL's normalized -1..1, of a point <paramref name="ahead"/> along the view of a perspective
    /// projection with these clip planes.</summary>
    internal static float NdcDepth(float ahead, float near, float far) => (far + near) / (far - near) - 2f * far * near / ((far - near) * ahead);

    /// <summary>Window pixels (origin top left) to clip space, every vertex at one depth whatever its own z.</summary>
    internal static Matrix4x4 ScreenAtDepth(int width, int height, float ndcDepth) => new(
        2f / width, 0f, 0f, 0f,
        0f, -2f / height, 0f, 0f,
        0f, 0f, 0f, 0f,
        -1f, 1f, ndcDepth, 1f);

    /// <summary>Which fraction of the text block (from its top left) sits on the anchor.</summary>
    private static (float X, float Y) Anchor(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        TextAlignment.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    public void Dispose()
    {
        _spriteTextures.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
