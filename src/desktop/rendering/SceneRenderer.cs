using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Driftwood.Desktop;

/// <summary>
/// Draws the engine's render list through Raylib with our own shader; what to draw, in which batches and order,
/// is the list's decision. Meshes and textures are uploaded once per version and kept while in use; a batch of
/// several matrices is one instanced call. Sprites, trails, particles and world texts go to
/// <see cref="EffectsRenderer"/> after the see-through meshes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int KeepUnusedFrames = 600;
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly Log _log;
    private readonly WorldShader _plain;
    private readonly WorldShader _instanced;
    private readonly EffectsRenderer _effects;
    private readonly Multisampling? _multisampling;
    private readonly Dictionary<Platform.Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<Texture, GpuTexture> _textures = new();
    private readonly RenderList _list = new();
    private readonly List<Platform.Mesh> _staleMeshes = new();
    private readonly List<Texture> _staleTextures = new();
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[64];
    private long _frame;

    /// <summary>Draw calls in the last frame (an instanced call counts once).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(Log log, UiFont font)
    {
        _log = log;
        _plain = new WorldShader(instanced: false);
        _instanced = new WorldShader(instanced: true);
        _effects = new EffectsRenderer(font);
        if (!_plain.IsValid || !_instanced.IsValid || !_effects.IsValid) throw new InvalidOperationException("The world shader did not compile; see the log above.");
        _multisampling = Multisampling.ForThisRenderer(log, Environment.GetEnvironmentVariable);
    }

    /// <summary>Share of the window's pixels the 3D view is drawn at, by quality level 0, 1 and 2 (then scaled up).
    /// Software and weak GPUs are bound by fill rate, so this is what a lower level saves most on.</summary>
    internal static readonly float[] RenderScaleByQuality = [0.5f, 0.75f, 1f];

    private RenderTexture2D _lowResolution;

    internal static float RenderScale(int qualityLevel) => RenderScaleByQuality[Math.Clamp(qualityLevel, 0, RenderScaleByQuality.Length - 1)];

    public void Render(Engine engine, int width, int height)
    {
        _list.Build(engine, engine.RenderWorld.MainCamera, width / (float)height);
        _effects.TopClear = engine.Render.WorldTextTopClear;
        // Before any 3D pass: icons are drawn into textures of their own.
        _effects.PrepareIcons(engine.RenderWorld.Icons);
        float scale = RenderScale(engine.Render.QualityLevel);
        if (scale >= 1f)
        {
            // Multisampled at the highest level only, so a level lowered for speed drops it first.
            bool multisampled = _multisampling?.Begin(width, height) == true;
            RenderView(width, height, width, height);
            if (multisampled) _multisampling!.End();
            return;
        }
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        if (_lowResolution.Texture.Width != w || _lowResolution.Texture.Height != h)
        {
            if (_lowResolution.Id != 0) Raylib.UnloadRenderTexture(_lowResolution);
            _lowResolution = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_lowResolution.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_lowResolution);
        RenderView(w, h, 0, 0);
        Raylib.EndTextureMode();
        // The texts test depth, and the window has none of the small view's: lay down the solid meshes' depth at the
        // window's size (no colour), cheap next to shading them, into a depth buffer cleared first, since nothing
        // else clears the window's in this mode and last frame's would hide this frame's texts.
        Rlgl.ClearScreenBuffers();
        if (_list.HasCamera && !_list.Texts.IsEmpty)
        {
            Begin3D(_list.View);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            int calls = DrawCalls;
            DrawOpaque(_list);
            DrawCalls = calls;
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
            End3D();
        }
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(_lowResolution.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        _effects.DrawTexts(_list, width, height);
    }

    /// <summary>Draws the 3D view at width × height; world texts too when given the size of the window they go on.</summary>
    private void RenderView(int width, int height, int textWidth, int textHeight)
    {
        _frame++;
        DrawCalls = 0;
        var list = _list;
        if (!list.HasCamera)
        {
            Raylib.ClearBackground(ToRaylib(list.Background.Clear));
            return;
        }

        DrawBackground(list.Background, width, height);

        var view = list.View;
        var lighting = list.Lighting;
        var fogColor = ToVector3(lighting.FogColor);
        var fogParams = new Vector3(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f);
        foreach (var shader in (ReadOnlySpan<WorldShader>)[_plain, _instanced])
            shader.SetFrame(lighting.LightDirection, lighting.LightColor, ToVector3(lighting.Ambient), view.Position, fogColor, fogParams, list.Time);
        UploadMeshes(list);

        Begin3D(view);
        DrawOpaque(list);
        DrawSilhouettes(list);
        DrawTransparent(list);
        _effects.Draw3D(list, fogColor, fogParams);
        End3D();
        // Texts stay sharp at the window's own resolution, whatever the 3D view's.
        if (textWidth > 0) _effects.DrawTexts(list, textWidth, textHeight);
        DrawCalls += _effects.DrawCalls;
        Prune();
    }

    private static void Begin3D(RenderView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * Rotations.Deg2Rad, view.Aspect, view.NearClip, view.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The engine's world is left-handed; GL's camera looks down -Z. Mirroring Z in the view keeps
        // +X on the right of the picture, and clockwise-front triangles then appear clockwise on screen.
        Rlgl.SetMatrixModelView(ToRaylib(view.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull GL's front (counter-clockwise) faces: our backs
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private static void DrawBackground(RenderBackground background, int width, int height)
    {
        Raylib.ClearBackground(ToRaylib(background.Clear));
        if (background.SkyTop is not { } top) return;
        int horizonY = (int)Math.Clamp(background.HorizonFromTop * height, 0f, height);
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizonY, ToRaylib(top), ToRaylib(background.Clear));
    }

    /// <summary>Brings the GPU copies of this frame's meshes up to date before the 3D pass starts.</summary>
    private void UploadMeshes(RenderList list)
    {
        foreach (var draw in list.Opaque) Upload(draw.Mesh);
        foreach (var draw in list.Transparent) Upload(draw.Mesh);
    }

    private void DrawOpaque(RenderList list)
    {
        var matrices = list.Matrices;
        foreach (var draw in list.Opaque)
        {
            var gpu = Upload(draw.Mesh);
            if (gpu == null) continue;
            int count = draw.Count;
            if (count == 1)
            {
                Draw(_plain, gpu, draw.Material, draw.Color, matrices[draw.FirstMatrix]);
                continue;
            }
            if (_instanceMatrices.Length < count) _instanceMatrices = new Matrix4x4[Math.Max(count, _instanceMatrices.Length * 2)];
            for (int i = 0; i < count; i++) _instanceMatrices[i] = ToRaylib(matrices[draw.FirstMatrix + i]);
            _instanced.SetMaterial(draw.Color, draw.Material, TextureFor(draw.Material));
            Raylib.DrawMeshInstanced(gpu.Mesh, _instanced.Material, _instanceMatrices, count);
            DrawCalls++;
        }
    }

    /// <summary>
    /// Solid meshes whose material asks to show through: first their flat silhouette over everything, then the meshes
    /// themselves once more with the depth test, which covers the silhouette again wherever they were in sight, so it
    /// stays only where nearer geometry hides them.
    /// </summary>
    private void DrawSilhouettes(RenderList list)
    {
        bool any = false;
        foreach (var draw in list.Opaque) any |= draw.Material.SilhouetteColor != null;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var draw in list.Opaque)
            if (draw.Material.SilhouetteColor is { } flat) DrawAll(draw, flat, silhouette: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        foreach (var draw in list.Opaque)
            if (draw.Material.SilhouetteColor != null) DrawAll(draw, draw.Color, silhouette: false);
    }

    private void DrawAll(MeshDraw draw, Platform.Color color, bool silhouette)
    {
        var gpu = Upload(draw.Mesh);
        if (gpu == null) return;
        var matrices = _list.Matrices;
        for (int i = 0; i < draw.Count; i++)
        {
            _plain.SetMaterial(color, draw.Material, silhouette ? null : TextureFor(draw.Material), unlit: silhouette ? true : null);
            Raylib.DrawMesh(gpu.Mesh, _plain.Material, ToRaylib(matrices[draw.FirstMatrix + i]));
            DrawCalls++;
        }
    }

    private void DrawTransparent(RenderList list)
    {
        if (list.Transparent.IsEmpty) return;
        // Far to near (the list's order), without depth writes, so see-through surfaces blend over what lies behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var matrices = list.Matrices;
        foreach (var draw in list.Transparent)
        {
            var gpu = Upload(draw.Mesh);
            if (gpu != null) Draw(_plain, gpu, draw.Material, draw.Color, matrices[draw.FirstMatrix]);
        }
        Rlgl.EnableDepthMask();
    }

    private void Draw(WorldShader shader, GpuMesh gpu, Platform.Material material, Platform.Color color, Matrix4x4 model)
    {
        shader.SetMaterial(color, material, TextureFor(material));
        Raylib.DrawMesh(gpu.Mesh, shader.Material, ToRaylib(model));
        DrawCalls++;
    }

    private Texture2D? TextureFor(Platform.Material material)
    {
        var texture = material.MainTexture;
        if (texture == null) return null;
        if (_textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version)
        {
            gpu.LastFrame = _frame;
            return gpu.Texture;
        }
        if (gpu != null) Raylib.UnloadTexture(gpu.Texture);
        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            uint id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            uploaded = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(uploaded, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture] = new GpuTexture(uploaded, texture.Version) { LastFrame = _frame };
        return uploaded;
    }

    /// <summary>The GPU copy of a mesh, uploaded again when its version moved; null when it cannot be drawn.</summary>
    private GpuMesh? Upload(Platform.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastFrame = _frame;
            return gpu.Valid ? gpu : null;
        }
        if (gpu is { Valid: true } && mesh.IsDynamic && mesh.IsValid && TryUpdateInPlace(gpu, mesh))
        {
            gpu.Version = mesh.Version;
            gpu.LastFrame = _frame;
            return gpu;
        }
        if (gpu is { Valid: true }) Raylib.UnloadMesh(gpu.Mesh);
        var created = new GpuMesh { Version = mesh.Version, LastFrame = _frame };
        _meshes[mesh] = created;
        if (!mesh.IsValid)
        {
            _log.Warning($"Mesh '{mesh.Name}' is not drawn: its arrays do not match its {mesh.VertexCount} vertices.");
            return null;
        }
        created.Mesh = BuildRaylibMesh(mesh);
        Raylib.UploadMesh(ref created.Mesh, mesh.IsDynamic);
        created.Valid = true;
        return created;
    }

    /// <summary>
    /// A changing mesh (a tube) whose vertex and triangle counts stayed the same only needs its positions, normals
    /// and texture coordinates rewritten into the buffers it already has; indices and colours are taken to be unchanged.
    /// </summary>
    private static bool TryUpdateInPlace(GpuMesh gpu, Platform.Mesh mesh)
    {
        ref var rl = ref gpu.Mesh;
        if (mesh.VertexCount > MaxIndexedVertices || rl.VertexCount != mesh.VertexCount || rl.TriangleCount != mesh.TriangleCount) return false;
        if (mesh.Normals.Length != mesh.VertexCount || mesh.Uvs.Length != mesh.VertexCount) return false;
        mesh.Vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(rl.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan().CopyTo(rl.TexCoordsAs<Vector2>());
        int n = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(rl, 1, rl.TexCoords, n * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, n * sizeof(Vector3), 0);
        return true;
    }

    /// <summary>
    /// Copies a mesh into Raylib's arrays. Raylib indexes with 16 bits, so a larger mesh is spread into
    /// unindexed triangles. Missing normals are computed and missing texture coordinates are zero.
    /// </summary>
    private static RlMesh BuildRaylibMesh(Platform.Mesh mesh)
    {
        var normals = mesh.Normals;
        if (normals.Length != mesh.VertexCount)
        {
            var copy = new Platform.Mesh(mesh.Name) { Vertices = mesh.Vertices };
            copy.Triangles = mesh.Triangles;
            copy.RecalculateNormals();
            normals = copy.Normals;
        }
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        bool indexed = mesh.VertexCount <= MaxIndexedVertices;
        int count = indexed ? mesh.VertexCount : triangles.Length;

        var rl = new RlMesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        if (colors != null) rl.AllocColors();
        if (indexed) rl.AllocIndices();
        var v = rl.VerticesAs<Vector3>();
        var n = rl.NormalsAs<Vector3>();
        var t = rl.TexCoordsAs<Vector2>();
        var c = colors != null ? rl.ColorsAs<RlColor>() : default;
        for (int i = 0; i < count; i++)
        {
            int source = indexed ? i : triangles[i];
            v[i] = vertices[source];
            n[i] = normals[source];
            t[i] = uvs.Length == vertices.Length ? uvs[source] : Vector2.Zero;
            if (colors != null) c[i] = ToRaylib(colors[source]);
        }
        if (indexed)
        {
            var indices = rl.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        }
        return rl;
    }

    /// <summary>Frees GPU copies that went unused for a while, so loaded-over scenes do not pile up.</summary>
    private void Prune()
    {
        if (_frame % KeepUnusedFrames != 0) return;
        long cutoff = _frame - KeepUnusedFrames;
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastFrame < cutoff) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            if (_meshes[mesh].Valid) Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        foreach (var (texture, gpu) in _textures)
            if (gpu.LastFrame < cutoff) _staleTextures.Add(texture);
        foreach (var texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
        _staleMeshes.Clear();
        _staleTextures.Clear();
    }

    public void Dispose()
    {
        if (_lowResolution.Id != 0) Raylib.UnloadRenderTexture(_lowResolution);
        foreach (var gpu in _meshes.Values)
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _meshes.Clear();
        _textures.Clear();
        _plain.Dispose();
        _instanced.Dispose();
        _effects.Dispose();
        _multisampling?.Dispose();
    }

    /// <summary>System.Numerics matrices act on row vectors; Raylib's on column vectors, so they cross transposed.</summary>
    internal static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    internal static RlColor ToRaylib(Platform.Color c) =>
        new((byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    private static Vector3 ToVector3(Platform.Color c) => new(c.R, c.G, c.B);

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public long LastFrame;
        public bool Valid;
    }

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; } = version;
        public long LastFrame;
    }

    /// <summary>One compiled variant of the world shader with its Raylib material and uniform locations.</summary>
    private sealed class WorldShader : IDisposable
    {
        private readonly int _baseColor, _unlit, _waveParams, _lightDirection, _lightColor, _ambientColor, _cameraPosition, _fogColor, _fogParams, _time;
        private readonly Texture2D _white;
        public RlMaterial Material;

        public bool IsValid { get; }

        public WorldShader(bool instanced)
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(instanced), Shaders.Fragment);
            IsValid = Raylib.IsShaderValid(shader);
            if (instanced)
            {
                // DrawMeshInstanced feeds the per-instance matrices to the attribute stored as the model-matrix location.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _waveParams = Raylib.GetShaderLocation(shader, "waveParams");
            _time = Raylib.GetShaderLocation(shader, "time");
            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
            _white = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 camera, Vector3 fogColor, Vector3 fogParams, float time)
        {
            var s = Material.Shader;
            Raylib.SetShaderValue(s, _time, time, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _lightDirection, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _ambientColor, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _cameraPosition, camera, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogParams, fogParams, ShaderUniformDataType.Vec3);
        }

        public void SetMaterial(Platform.Color color, Platform.Material material, Texture2D? texture, bool? unlit = null)
        {
            var s = Material.Shader;
            Raylib.SetShaderValue(s, _baseColor, color.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, _unlit, (unlit ?? material.Unlit) ? 1f : 0f, ShaderUniformDataType.Float);
            var waves = new Vector4(material.GetFloat(WaveProperties.HeightId), material.GetFloat(WaveProperties.LengthId),
                material.GetFloat(WaveProperties.SpeedId), material.GetFloat(WaveProperties.CalmRadiusId));
            Raylib.SetShaderValue(s, _waveParams, waves, ShaderUniformDataType.Vec4);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
        }

        public void Dispose()
        {
            // Our textures belong to the texture cache; give the material back its own before unloading it with its shader.
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            Raylib.UnloadMaterial(Material);
        }
    }
}
