using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// The see-through extras of the 3D view, drawn after the transparent meshes through Raylib's immediate batch
/// with the effect shader: sprites (far to near), trails, then particles as camera-facing discs, one batch per
/// system. All of them test depth without writing it and show both sides. World texts are drawn afterwards in
/// screen space (Raylib has no 3D text): each anchor is projected with the camera and the text drawn there,
/// sized by distance, over a soft shadow; texts are not hidden behind nearer geometry.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    /// <summary>Particles fade out over this last part of their lives, so they do not blink off.</summary>
    private const float ParticleFadeFraction = 0.3f;
    private const float MinimumTextPixels = 4f;
    private const float MaximumTextPixels = 400f;
    private const float ShadowOffset = 0.06f;
    private const int RaylibDefaultLineSpacing = 2;

    private readonly Shader _shader;
    private readonly int _arc, _cameraPosition, _fogColor, _fogParams;
    private readonly SpriteTextures _spriteTextures = new();
    private readonly List<(SpriteRenderer Sprite, float DistanceSquared)> _sprites = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<WorldText> _texts = new();
    private Vector3 _cameraPos;
    private readonly UiFont _font;
    private readonly Comparison<WorldText> _farFirst;
    private Vector3 _fogColorValue;
    private Vector3 _fogParamsValue;

    public bool IsValid { get; }

    /// <summary>Draw calls of the last frame's effect passes (texts count one each).</summary>
    public int DrawCalls { get; private set; }

    public EffectsRenderer(UiFont font)
    {
        _font = font;
        _farFirst = (a, b) => Vector3.DistanceSquared(b.Transform.Position, _cameraPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _cameraPos));
        _shader = Raylib.LoadShaderFromMemory(Shaders.EffectVertex, Shaders.EffectFragment);
        IsValid = Raylib.IsShaderValid(_shader);
        _arc = Raylib.GetShaderLocation(_shader, "arc");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(_shader, "fogParams");
    }

    public void BeginFrame(Vector3 cameraPosition, Vector3 fogColor, Vector3 fogParams)
    {
        _sprites.Clear();
        _trails.Clear();
        _texts.Clear();
        DrawCalls = 0;
        _cameraPos = cameraPosition;
        _fogColorValue = fogColor;
        _fogParamsValue = fogParams;
    }

    /// <summary>Takes a renderer this pass draws; false leaves it to the mesh passes.</summary>
    public bool Collect(Renderer renderer)
    {
        switch (renderer)
        {
            case SpriteRenderer s:
                if (s.IsVisible) _sprites.Add((s, Vector3.DistanceSquared(s.Transform.Position, _cameraPos)));
                return true;
            case TrailRenderer t:
                if (t.IsVisible) _trails.Add(t);
                return true;
            case WorldText w:
                if (w.IsVisible) _texts.Add(w);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sprites, trails and particles, inside the 3D pass (view and projection already set).</summary>
    public void Draw3D(Camera camera, RenderWorld world)
    {
        bool anyParticles = false;
        foreach (var ps in world.ParticleSystems) anyParticles |= ps.ParticleCount > 0;
        if (_sprites.Count == 0 && _trails.Count == 0 && !anyParticles) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _cameraPosition, _cameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, _fogColorValue, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogParams, _fogParamsValue, ShaderUniformDataType.Vec3);
        float currentArc = -1f;
        SetArc(0f, ref currentArc);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        DrawSprites(right, up, ref currentArc);
        SetArc(0f, ref currentArc);
        DrawTrails();
        DrawParticles(world, right, up);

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

    private void DrawSprites(Vector3 cameraRight, Vector3 cameraUp, ref float currentArc)
    {
        _sprites.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        foreach (var (s, _) in _sprites)
        {
            SetArc(s.sprite!.Shape == SpriteShape.Disc ? s.ArcDegrees : 0f, ref currentArc);
            var texture = _spriteTextures.For(s.sprite);
            var (min, max) = s.LocalRect;
            Vector3 c00, c10, c11, c01;
            if (s.billboard)
            {
                var p = s.Transform.Position;
                var scale = s.Transform.LossyScale;
                var rx = cameraRight * scale.X;
                var uy = cameraUp * scale.Y;
                c00 = p + rx * min.X + uy * min.Y;
                c10 = p + rx * max.X + uy * min.Y;
                c11 = p + rx * max.X + uy * max.Y;
                c01 = p + rx * min.X + uy * max.Y;
            }
            else
            {
                var m = s.Transform.LocalToWorld;
                c00 = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
                c10 = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
                c11 = Vector3.Transform(new Vector3(max.X, max.Y, 0f), m);
                c01 = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
            }
            float u0 = s.flipX ? 1f : 0f, u1 = 1f - u0, v0 = s.flipY ? 1f : 0f, v1 = 1f - v0;
            var color = SceneRenderer.ToRaylib(s.DrawColor);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(c00, u0, v0);
            Corner(c10, u1, v0);
            Corner(c11, u1, v1);
            Corner(c01, u0, v1);
            Rlgl.End();
            DrawCalls++;
        }
    }

    private void DrawTrails()
    {
        if (_trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var trail in _trails)
        {
            int n = trail.PointCount;
            var head = trail.Transform.Position;
            // The ribbon ends at the object itself, which has usually moved on a little from the last point.
            bool withHead = trail.emitting && Vector3.DistanceSquared(trail.GetPoint(n - 1).Position, head) > 1e-8f;
            int total = n + (withHead ? 1 : 0);
            if (total < 2) continue;
            Rlgl.Begin(DrawMode.Quads);
            Vector3 prevLeft = default, prevRight = default;
            RlColor prevColor = default;
            for (int i = 0; i < total; i++)
            {
                var (p, age) = i < n ? (trail.GetPoint(i).Position, trail.GetPoint(i).Age) : (head, 0f);
                var next = i + 1 < total ? (i + 1 < n ? trail.GetPoint(i + 1).Position : head) : p;
                var previous = i > 0 ? (i - 1 < n ? trail.GetPoint(i - 1).Position : head) : p;
                var along = next - previous;
                var side = Vector3.Cross(along, _cameraPos - p);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
                float half = trail.WidthAt(age) * 0.5f;
                var left = p - side * half;
                var right = p + side * half;
                var color = SceneRenderer.ToRaylib(trail.ColorAt(age));
                if (i > 0)
                {
                    Rlgl.Color4ub(prevColor.R, prevColor.G, prevColor.B, prevColor.A);
                    Corner(prevLeft, 0f, 0f);
                    Corner(prevRight, 1f, 0f);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Corner(right, 1f, 1f);
                    Corner(left, 0f, 1f);
                }
                prevLeft = left;
                prevRight = right;
                prevColor = color;
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private void DrawParticles(RenderWorld world, Vector3 cameraRight, Vector3 cameraUp)
    {
        var disc = _spriteTextures.For(DiscSprite);
        foreach (var ps in world.ParticleSystems)
        {
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            var matrix = ps.RenderMatrix;
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var centre = Vector3.Transform(p.position, matrix);
                float half = p.size * 0.5f;
                var rx = cameraRight * half;
                var uy = cameraUp * half;
                float age = p.NormalizedAge;
                float fade = age > 1f - ParticleFadeFraction ? (1f - age) / ParticleFadeFraction : 1f;
                var color = SceneRenderer.ToRaylib(p.color.WithAlpha(p.color.A * Math.Clamp(fade, 0f, 1f)));
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(centre - rx - uy, 0f, 0f);
                Corner(centre + rx - uy, 1f, 0f);
                Corner(centre + rx + uy, 1f, 1f);
                Corner(centre - rx + uy, 0f, 1f);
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

    /// <summary>World texts in screen space, after the 3D pass; call outside any 3D mode.</summary>
    public void DrawTexts(Camera camera, int width, int height)
    {
        if (_texts.Count == 0) return;
        var font = _font.Font;
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        // Far ones first, so nearer labels overlap them.
        _texts.Sort(_farFirst);
        foreach (var t in _texts)
        {
            var anchor = t.Transform.Position;
            var viewport = camera.WorldToViewportPoint(anchor);
            if (viewport.Z <= camera.nearClipPlane) continue;
            float pixels = t.WorldFontSize / (2f * viewport.Z * tan) * height;
            if (pixels < MinimumTextPixels) continue;
            pixels = Math.Min(pixels, MaximumTextPixels);

            float fog = 0f;
            if (_fogParamsValue.Z > 0f)
                fog = Math.Clamp((Vector3.Distance(anchor, _cameraPos) - _fogParamsValue.X) / MathF.Max(_fogParamsValue.Y - _fogParamsValue.X, 1e-4f), 0f, 1f);
            var color = t.DrawColor;
            color = color.WithAlpha(color.A * (1f - fog));
            if (color.A <= 0.004f) continue;

            float spacing = _font.Spacing(pixels);
            bool multiline = t.text.Contains('\n');
            if (multiline) Raylib.SetTextLineSpacing((int)MathF.Round(pixels * 1.15f));
            var size = Raylib.MeasureTextEx(font, t.text, pixels, spacing);
            var (ax, ay) = Anchor(t.alignment);
            var at = new Vector2(viewport.X * width - size.X * ax, (1f - viewport.Y) * height - size.Y * ay);
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (t.shadow)
            {
                // One font pixel down and right, plus a fainter halo, so light letters read on light ground too.
                var shadow = new RlColor((byte)20, (byte)28, (byte)40, (byte)(color.A * 170f));
                float o = MathF.Max(1f, pixels * ShadowOffset);
                Raylib.DrawTextEx(font, t.text, at + new Vector2(o, o), pixels, spacing, shadow);
                var halo = shadow with { A = (byte)(shadow.A * 0.35f) };
                Raylib.DrawTextEx(font, t.text, at + new Vector2(-o * 0.5f, o), pixels, spacing, halo);
                Raylib.DrawTextEx(font, t.text, at + new Vector2(o, -o * 0.5f), pixels, spacing, halo);
            }
            Raylib.DrawTextEx(font, t.text, at, pixels, spacing, SceneRenderer.ToRaylib(color));
            // The spacing is global to Raylib: put back its default for whoever draws text next.
            if (multiline) Raylib.SetTextLineSpacing(RaylibDefaultLineSpacing);
            DrawCalls++;
        }
    }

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
