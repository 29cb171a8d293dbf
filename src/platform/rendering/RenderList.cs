using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftwood.Platform;

/// <summary>Where a frame is seen from: what the renderer needs for its view and projection.</summary>
public readonly record struct RenderView(
    Vector3 Position, Vector3 Right, Vector3 Up, Matrix4x4 WorldToCamera, float FieldOfView, float Aspect, float NearClip, float FarClip);

/// <summary>The light, ambient and fog of a frame. <see cref="LightColor"/> is the light's colour times its
/// intensity, black when there is no light.</summary>
public readonly record struct RenderLighting(
    Vector3 LightDirection, Vector3 LightColor, Color Ambient, Color FogColor, float FogStart, float FogEnd, bool FogEnabled);

/// <summary>What lies behind everything: a clear colour and, for a sky, a gradient from <see cref="SkyTop"/> at the top
/// of the picture down to the horizon, <see cref="HorizonFromTop"/> of the picture's height below the top.</summary>
public readonly record struct RenderBackground(Color Clear, Color? SkyTop, float HorizonFromTop);

/// <summary>A mesh drawn with a material and colour at <see cref="Count"/> of <see cref="RenderList.Matrices"/>,
/// from <see cref="FirstMatrix"/> on; several at once are one instanced draw.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Color Color, int FirstMatrix, int Count);

/// <summary>A sprite's quad in world space. The corners are those of the picture; <see cref="Uv0"/> belongs to the
/// bottom left and <see cref="Uv1"/> to the top right (swapped by a flip). A disc is cut by <see cref="ArcDegrees"/>.</summary>
public readonly record struct SpriteDraw(
    Sprite Sprite, Color Color, float ArcDegrees, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft, Vector2 Uv0, Vector2 Uv1);

/// <summary>One cross-section of a trail's ribbon: its two edges and its colour there.</summary>
public readonly record struct RibbonPoint(Vector3 Left, Vector3 Right, Color Color);

/// <summary>A trail's ribbon: <see cref="Count"/> of <see cref="RenderList.RibbonPoints"/> from <see cref="FirstPoint"/>, oldest
/// first, each joined to the next by a quad.</summary>
public readonly record struct TrailDraw(int FirstPoint, int Count);

/// <summary>A camera-facing particle: its centre, half its size along the camera's right and up, and its faded colour.</summary>
public readonly record struct ParticleQuad(Vector3 Center, Vector3 HalfRight, Vector3 HalfUp, Color Color);

/// <summary>The particles of one system, drawn together: <see cref="Count"/> of <see cref="RenderList.ParticleQuads"/> from <see cref="FirstQuad"/>.</summary>
public readonly record struct ParticleDraw(int FirstQuad, int Count);

/// <summary>A world text in front of the camera: where its anchor falls in the viewport (0..1, origin bottom left), how tall
/// a line is as a share of the picture's height, its colour with the fog applied, and how far ahead of the camera the anchor
/// lies (along the view), so nearer geometry can hide it.</summary>
public readonly record struct TextDraw(string Text, Vector2 Viewport, float LineHeight, Color Color, TextAlignment Alignment, bool Shadow,
    float Depth = 0f);

/// <summary>
/// What one frame draws, as plain items in drawing order, built from the engine's render world for a camera and a
/// picture shape. Visible mesh and tube renderers become mesh draws: solid ones that share a mesh, a material and a
/// colour are batched into one draw with a matrix each, see-through ones (colour alpha below <see cref="OpaqueAlpha"/>)
/// come one by one, far to near. Sprites (far to near, those wholly outside the view left out), trails, particle systems and world texts (far to near, those
/// behind the camera or fogged away left out) get lists of their own. Disabled renderers, renderers on inactive
/// objects, hidden ones and sprites naming an icon nobody registered are left out.
/// A host builds it once per frame and only draws it; its buffers are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    public const float OpaqueAlpha = 0.999f;

    /// <summary>Particles fade out over this last part of their lives, so they do not blink off.</summary>
    public const float ParticleFadeFraction = 0.3f;

    /// <summary>Texts fainter than this are left out.</summary>
    private const float TextAlphaCutoff = 0.004f;

    private readonly Material _defaultMaterial = new("Default");
    private readonly Dictionary<BatchKey, int> _batchOf = new();
    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _transparent = new();
    private readonly List<SolidModel> _solidModels = new();
    private readonly FarFirst<SeeThrough> _seeThrough = new();
    private readonly FarFirst<SpriteDraw> _farSprites = new();
    private readonly List<SpriteDraw> _sprites = new();
    private readonly List<RibbonPoint> _ribbonPoints = new();
    private readonly List<TrailDraw> _trails = new();
    private readonly List<ParticleQuad> _particleQuads = new();
    private readonly List<ParticleDraw> _particles = new();
    private readonly FarFirst<TextDraw> _farTexts = new();
    private readonly List<TextDraw> _texts = new();
    private readonly HashSet<string> _missingIcons = new(StringComparer.Ordinal);
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int[] _nextMatrix = new int[16];
    private int _matrixCount;
    private float _tanHalfHeight;

    /// <summary>False when no camera was given: the frame is only the background.</summary>
    public bool HasCamera { get; private set; }

    public RenderView View { get; private set; }
    public RenderLighting Lighting { get; private set; }
    public RenderBackground Background { get; private set; }

    /// <summary>Seconds since the engine started, for surfaces that move by themselves (waves).</summary>
    public float Time { get; private set; }

    /// <summary>Solid meshes, one entry per batch, in the order their first renderer came.</summary>
    public ReadOnlySpan<MeshDraw> Opaque => CollectionsMarshal.AsSpan(_opaque);

    /// <summary>See-through meshes, one matrix each, far to near.</summary>
    public ReadOnlySpan<MeshDraw> Transparent => CollectionsMarshal.AsSpan(_transparent);

    /// <summary>The model matrices that mesh draws point into.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => new(_matrices, 0, _matrixCount);

    /// <summary>Sprite quads, far to near.</summary>
    public ReadOnlySpan<SpriteDraw> Sprites => CollectionsMarshal.AsSpan(_sprites);

    public ReadOnlySpan<TrailDraw> Trails => CollectionsMarshal.AsSpan(_trails);
    public ReadOnlySpan<RibbonPoint> RibbonPoints => CollectionsMarshal.AsSpan(_ribbonPoints);
    public ReadOnlySpan<ParticleDraw> Particles => CollectionsMarshal.AsSpan(_particles);
    public ReadOnlySpan<ParticleQuad> ParticleQuads => CollectionsMarshal.AsSpan(_particleQuads);

    /// <summary>World texts, far to near, so nearer labels overlap farther ones.</summary>
    public ReadOnlySpan<TextDraw> Texts => CollectionsMarshal.AsSpan(_texts);

    /// <summary>Fills the list for <paramref name="camera"/> (usually the main camera) and a picture of
    /// <paramref name="aspect"/> width over height.</summary>
    public void Build(Engine engine, Camera? camera, float aspect)
    {
        Clear();
        var world = engine.RenderWorld;
        var settings = engine.Render;
        Time = engine.Time.Elapsed;
        HasCamera = camera != null;
        if (camera == null)
        {
            Background = new RenderBackground(settings.SkyHorizonColor, null, 1f);
            return;
        }

        var t = camera.Transform;
        View = new RenderView(t.Position, t.Right, t.Up, camera.WorldToCameraMatrix, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        _tanHalfHeight = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        var light = world.MainLight;
        Lighting = new RenderLighting(light?.Direction ?? -Vector3.UnitY,
            light == null ? Vector3.Zero : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity,
            settings.AmbientColor, settings.FogColor, settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled);
        Background = BackgroundFor(camera, settings, aspect);

        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++) Collect(renderers[i], camera, aspect, engine);
        LayOutMatrices();
        CollectParticles(world.ParticleSystems);
        _farSprites.CopyInOrder(_sprites);
        _farTexts.CopyInOrder(_texts);
    }

    private void Clear()
    {
        _batchOf.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _solidModels.Clear();
        _seeThrough.Clear();
        _farSprites.Clear();
        _sprites.Clear();
        _ribbonPoints.Clear();
        _trails.Clear();
        _particleQuads.Clear();
        _particles.Clear();
        _farTexts.Clear();
        _texts.Clear();
        _matrixCount = 0;
    }

    private static RenderBackground BackgroundFor(Camera camera, RenderSettings settings, float aspect)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor) return new RenderBackground(camera.backgroundColor, null, 1f);
        // The gradient runs from the top of the picture down to where the horizon lies in this view.
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizon = 1f;
        if (flat.LengthSquared() > 1e-6f)
            horizon = 1f - camera.WorldToViewportPoint(camera.Transform.Position + Vector3.Normalize(flat) * camera.farClipPlane, aspect).Y;
        return new RenderBackground(settings.SkyHorizonColor, settings.SkyTopColor, horizon);
    }

    private void Collect(Renderer renderer, Camera camera, float aspect, Engine engine)
    {
        // The render world holds only enabled renderers on active objects, so the meshes, by far the most, skip the
        // walk up the parents that their IsVisible would make; the other kinds have more to check and are few.
        if (renderer is MeshRenderer m)
        {
            if (m.visible && m.sharedMesh is { TriangleCount: > 0 } mesh) AddMesh(m, mesh, m.Transform.LocalToWorld);
            return;
        }
        if (renderer is SpriteRenderer s)
        {
            // The same checks as its IsVisible, less the walk; the colour and the arc are read once for the draw too.
            if (!s.visible || s.sprite == null) return;
            var color = s.DrawColor;
            if (!(color.A > 0f)) return;
            float arc = s.ArcDegrees;
            if (!(1f - arc / 360f > 0f)) return;
            AddSprite(s, engine, color, arc);
            return;
        }
        if (!renderer.IsVisible) return;
        switch (renderer)
        {
            case TubeRenderer tube:
                AddMesh(tube, tube.Mesh, tube.RenderMatrix);
                break;
            case TrailRenderer trail:
                AddTrail(trail);
                break;
            case WorldText text:
                AddText(text, camera, aspect);
                break;
        }
    }

    private void AddMesh(Renderer r, Mesh mesh, Matrix4x4 model)
    {
        var material = r.sharedMaterial ?? _defaultMaterial;
        var color = r.EffectiveColor;
        if (color.A < OpaqueAlpha)
        {
            _seeThrough.Add(new SeeThrough(mesh, material, color, model), Vector3.DistanceSquared(r.WorldBounds.Center, View.Position));
            return;
        }
        var key = new BatchKey(mesh, material, color);
        if (!_batchOf.TryGetValue(key, out int batch))
        {
            batch = _opaque.Count;
            _batchOf.Add(key, batch);
            _opaque.Add(new MeshDraw(mesh, material, color, 0, 0));
        }
        var draws = CollectionsMarshal.AsSpan(_opaque);
        draws[batch] = draws[batch] with { Count = draws[batch].Count + 1 };
        _solidModels.Add(new SolidModel(batch, model));
    }

    /// <summary>Gives each batch its run of matrices, in the order its renderers came, then the see-through ones far to near.</summary>
    private void LayOutMatrices()
    {
        var batches = CollectionsMarshal.AsSpan(_opaque);
        Grow(ref _nextMatrix, batches.Length);
        Grow(ref _matrices, _solidModels.Count + _seeThrough.Count);
        int first = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            batches[b] = batches[b] with { FirstMatrix = first };
            _nextMatrix[b] = first;
            first += batches[b].Count;
        }
        foreach (var solid in CollectionsMarshal.AsSpan(_solidModels)) _matrices[_nextMatrix[solid.Batch]++] = solid.Model;
        _matrixCount = first;

        foreach (ulong key in _seeThrough.Sort())
        {
            ref readonly var item = ref _seeThrough.ItemOf(key);
            _matrices[_matrixCount] = item.Model;
            _transparent.Add(new MeshDraw(item.Mesh, item.Material, item.Color, _matrixCount, 1));
            _matrixCount++;
        }
    }

    private void AddSprite(SpriteRenderer s, Engine engine, Color color, float arcDegrees)
    {
        var sprite = s.sprite!;
        if (sprite.Shape == SpriteShape.Icon && !engine.RenderWorld.Icons.Contains(sprite.IconName!))
        {
            if (_missingIcons.Add(sprite.IconName!)) engine.Log.Warning($"Sprite on \"{s.SceneObject.Name}\" names the icon '{sprite.IconName}', which is not registered; it is not drawn.");
            return;
        }
        var (min, max) = s.LocalRect;
        Vector3 c00, c10, c11, c01;
        if (s.billboard)
        {
            var p = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            var rx = View.Right * scale.X;
            var uy = View.Up * scale.Y;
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
        if (OutsideView(c00, c10, c11, c01)) return;
        float u0 = s.flipX ? 1f : 0f, v0 = s.flipY ? 1f : 0f;
        var draw = new SpriteDraw(sprite, color, sprite.Shape == SpriteShape.Disc ? arcDegrees : 0f, c00, c10, c11, c01,
            new Vector2(u0, v0), new Vector2(1f - u0, 1f - v0));
        _farSprites.Add(draw, Vector3.DistanceSquared(s.Transform.Position, View.Position));
    }

    /// <summary>Whether the quad lies wholly outside one side of the view's pyramid (between the near and far planes),
    /// so no pixel of it is drawn. A big raft has thousands of sprites, most of them out of sight; each one left out
    /// is one less to sort and hand over.</summary>
    private bool OutsideView(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var m = View.WorldToCamera;
        var pa = Vector3.Transform(a, m);
        var pb = Vector3.Transform(b, m);
        var pc = Vector3.Transform(c, m);
        var pd = Vector3.Transform(d, m);
        float near = View.NearClip, far = View.FarClip;
        if (pa.Z < near && pb.Z < near && pc.Z < near && pd.Z < near) return true;
        if (pa.Z > far && pb.Z > far && pc.Z > far && pd.Z > far) return true;
        // The side planes pass through the eye: a point is inside while |x| <= z·tan(half width), and so for y.
        float ty = _tanHalfHeight, tx = ty * View.Aspect;
        if (pa.X > pa.Z * tx && pb.X > pb.Z * tx && pc.X > pc.Z * tx && pd.X > pd.Z * tx) return true;
        if (-pa.X > pa.Z * tx && -pb.X > pb.Z * tx && -pc.X > pc.Z * tx && -pd.X > pd.Z * tx) return true;
        if (pa.Y > pa.Z * ty && pb.Y > pb.Z * ty && pc.Y > pc.Z * ty && pd.Y > pd.Z * ty) return true;
        return -pa.Y > pa.Z * ty && -pb.Y > pb.Z * ty && -pc.Y > pc.Z * ty && -pd.Y > pd.Z * ty;
    }

    /// <summary>The ribbon turns its flat side to the camera at every point; it ends at the object itself, which has usually
    /// moved on a little from the last recorded point.</summary>
    private void AddTrail(TrailRenderer trail)
    {
        int n = trail.PointCount;
        var head = trail.Transform.Position;
        bool withHead = trail.emitting && Vector3.DistanceSquared(trail.GetPoint(n - 1).Position, head) > 1e-8f;
        int total = n + (withHead ? 1 : 0);
        if (total < 2) return;
        int first = _ribbonPoints.Count;
        var cameraPosition = View.Position;
        for (int i = 0; i < total; i++)
        {
            var (p, age) = i < n ? (trail.GetPoint(i).Position, trail.GetPoint(i).Age) : (head, 0f);
            var next = i + 1 < total ? (i + 1 < n ? trail.GetPoint(i + 1).Position : head) : p;
            var previous = i > 0 ? (i - 1 < n ? trail.GetPoint(i - 1).Position : head) : p;
            var side = Vector3.Cross(next - previous, cameraPosition - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            float half = trail.WidthAt(age) * 0.5f;
            _ribbonPoints.Add(new RibbonPoint(p - side * half, p + side * half, trail.ColorAt(age)));
        }
        _trails.Add(new TrailDraw(first, total));
    }

    private void CollectParticles(IReadOnlyList<ParticleSystem> systems)
    {
        var right = View.Right;
        var up = View.Up;
        for (int s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].Particles;
            if (particles.Length == 0) continue;
            var matrix = systems[s].RenderMatrix;
            int first = _particleQuads.Count;
            foreach (ref readonly var p in particles)
            {
                float half = p.size * 0.5f;
                float age = p.NormalizedAge;
                float fade = age > 1f - ParticleFadeFraction ? (1f - age) / ParticleFadeFraction : 1f;
                _particleQuads.Add(new ParticleQuad(Vector3.Transform(p.position, matrix), right * half, up * half,
                    p.color.WithAlpha(p.color.A * Math.Clamp(fade, 0f, 1f))));
            }
            _particles.Add(new ParticleDraw(first, particles.Length));
        }
    }

    private void AddText(WorldText t, Camera camera, float aspect)
    {
        var anchor = t.Transform.Position;
        var viewport = camera.WorldToViewportPoint(anchor, aspect);
        if (viewport.Z <= camera.nearClipPlane) return;
        var lighting = Lighting;
        float fog = 0f;
        if (lighting.FogEnabled)
            fog = Math.Clamp((Vector3.Distance(anchor, View.Position) - lighting.FogStart) / MathF.Max(lighting.FogEnd - lighting.FogStart, 1e-4f), 0f, 1f);
        var color = t.DrawColor;
        color = color.WithAlpha(color.A * (1f - fog));
        if (color.A <= TextAlphaCutoff) return;
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        float lineHeight = t.WorldFontSize / (2f * viewport.Z * tan);
        var draw = new TextDraw(t.text, new Vector2(viewport.X, viewport.Y), lineHeight, color, t.alignment, t.shadow, viewport.Z);
        _farTexts.Add(draw, Vector3.DistanceSquared(anchor, View.Position));
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) array = new T[Math.Max(needed, array.Length * 2)];
    }

    private readonly record struct BatchKey(Mesh Mesh, Material Material, Color Color);
    private readonly record struct SolidModel(int Batch, Matrix4x4 Model);
    private readonly record struct SeeThrough(Mesh Mesh, Material Material, Color Color, Matrix4x4 Model);

    /// <summary>
    /// Items to be drawn far to near. The items stay where they were added; only a key per item is sorted: the distance
    /// turned far-first in the high half and the item's index in the low half, so equally far items keep the order they
    /// came in and the sort moves plain numbers instead of the draws (a sprite is about a hundred bytes).
    /// </summary>
    private sealed class FarFirst<T>
    {
        private T[] _items = new T[16];
        private ulong[] _keys = new ulong[16];
        // The last sort's keys, whose low halves give the order the next sort starts from.
        private ulong[] _sorted = new ulong[16];
        private int _sortedCount = -1;

        public int Count { get; private set; }

        public void Add(in T item, float distanceSquared)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, Count * 2);
                Array.Resize(ref _keys, Count * 2);
            }
            _items[Count] = item;
            // A squared distance is never negative, so its bits order as the numbers do; flipped, the farthest is least.
            _keys[Count] = (ulong)~BitConverter.SingleToUInt32Bits(distanceSquared) << 32 | (uint)Count;
            Count++;
        }

        /// <summary>The keys, far to near; <see cref="ItemOf"/> turns each back into its item. The same renderers come in
        /// the same order from frame to frame and move little, so the sort starts from the last frame's order, which is
        /// then nearly right, and falls back to a full sort when too much has changed.</summary>
        public ReadOnlySpan<ulong> Sort()
        {
            if (_sorted.Length < _keys.Length) Array.Resize(ref _sorted, _keys.Length);
            var sorted = _sorted.AsSpan(0, Count);
            if (Count == _sortedCount)
            {
                for (int i = 0; i < sorted.Length; i++) sorted[i] = _keys[(int)(uint)sorted[i]];
                if (!InsertionSort(sorted, 4 * Count + 64)) sorted.Sort();
            }
            else
            {
                _keys.AsSpan(0, Count).CopyTo(sorted);
                sorted.Sort();
            }
            _sortedCount = Count;
            return sorted;
        }

        /// <summary>Sorts keys that are nearly in order; false, with the keys still all there, once more than
        /// <paramref name="budget"/> moves were needed.</summary>
        private static bool InsertionSort(Span<ulong> keys, int budget)
        {
            for (int i = 1; i < keys.Length; i++)
            {
                ulong key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j] > key)
                {
                    keys[j + 1] = keys[j];
                    j--;
                    budget--;
                }
                keys[j + 1] = key;
                if (budget < 0) return false;
            }
            return true;
        }

        public ref readonly T ItemOf(ulong key) => ref _items[(int)(uint)key];

        public void CopyInOrder(List<T> into)
        {
            foreach (ulong key in Sort()) into.Add(ItemOf(key));
        }

        /// <summary>Empties the list and lets go of what the items held.</summary>
        public void Clear()
        {
            if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }
}
