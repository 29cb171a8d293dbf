namespace Driftwood.Platform;

/// <summary>
/// How a surface is drawn: colours, floats, vectors and textures by shader property id.
/// A material is shared by reference: changing it changes every renderer that uses it.
/// <see cref="MeshRenderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour, multiplied with vertex colours and the main texture.</summary>
    public static readonly int BaseColorId = ShaderProperty.Id("_BaseColor");

    /// <summary>The main texture.</summary>
    public static readonly int BaseMapId = ShaderProperty.Id("_BaseMap");

    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();

    public string Name;

    public Material(string name = "Material") : this(name, Color.White) { }

    public Material(string name, Color color)
    {
        Name = name;
        _colors[BaseColorId] = color;
    }

    /// <summary>A copy of every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        SilhouetteColor = source.SilhouetteColor;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        Unlit = source.Unlit;
    }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Drawn without the light and ambient terms (still fogged): foam, glows, ghosts.</summary>
    public bool Unlit
    {
        get => _unlit;
        set { _unlit = value; Version++; }
    }
    private bool _unlit;

    /// <summary>Where nearer geometry hides a surface of this material, it still shows through as this flat colour (its
    /// alpha how strongly), so what matters most (the character) is never lost behind the scenery. Null: hidden as usual.</summary>
    public Color? SilhouetteColor { get; set; }

    public Color Color
    {
        get => GetColor(BaseColorId);
        set => SetColor(BaseColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(BaseMapId);
        set => SetTexture(BaseMapId, value);
    }

    /// <summary>True when the main colour is see-through, so it is drawn after the solid surfaces.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public bool HasProperty(int id) => _colors.ContainsKey(id) || _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);
    public bool HasProperty(string name) => HasProperty(ShaderProperty.Id(name));

    public void SetColor(int id, Color value) { _colors[id] = value; Version++; }
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.White;
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));

    public void SetFloat(int id, float value) { _floats[id] = value; Version++; }
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));

    public void SetVector(int id, Vector4 value) { _vectors[id] = value; Version++; }
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.Id(name), value);
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.Id(name));

    public void SetTexture(int id, Texture? value) { _textures[id] = value; Version++; }
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.Id(name), value);
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.Id(name));

    public override string ToString() => $"{Name} (Material)";
}

/// <summary>
/// Per-renderer overrides of material properties, so one renderer can differ without its own material copy.
/// A renderer keeps a copy of the block it is given.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _vectors.Count == 0;

    public void SetColor(int id, Color value) => _colors[id] = value;
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.Id(name), value);

    public bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);
    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.White;
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
    }

    /// <summary>Replaces the content of <paramref name="target"/> with this block's.</summary>
    public void CopyTo(MaterialPropertyBlock target)
    {
        if (ReferenceEquals(target, this)) return;
        target.Clear();
        foreach (var (k, v) in _colors) target._colors[k] = v;
        foreach (var (k, v) in _floats) target._floats[k] = v;
        foreach (var (k, v) in _vectors) target._vectors[k] = v;
    }
}

/// <summary>An RGBA image of 8 bits per channel; pixel (0, 0) is the bottom left, matching texture coordinate (0, 0).</summary>
public sealed class Texture
{
    public string Name;
    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel (R, G, B, A), row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth sampling between pixels; false keeps hard pixel edges.</summary>
    public bool Bilinear = true;

    /// <summary>Grows on every change, so the renderer re-uploads the image.</summary>
    public int Version { get; private set; }

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Array.Fill(Pixels, (byte)255);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, color);
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
