namespace Driftwood.Platform;

/// <summary>Scene-wide look: linear fog, ambient light, clear colour, global shader vectors and quality level.</summary>
public sealed class RenderSettings
{
    private readonly Dictionary<int, Vector4> _globalVectors = new();

    public bool FogEnabled { get; set; } = true;
    public float FogStartDistance { get; set; } = 0f;
    public float FogEndDistance { get; set; } = 300f;
    public Color FogColor { get; set; } = new(0.86f, 0.93f, 0.97f, 1f);
    public Color AmbientColor { get; set; } = new(0.45f, 0.52f, 0.62f, 1f);

    /// <summary>Colour behind everything: the sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.94f, 0.97f, 0.99f, 1f);
    public Color SkyTopColor { get; set; } = new(0.66f, 0.86f, 0.96f, 1f);

    /// <summary>Share of the window's height at its top kept free of world texts: the HUD's band. A text whose place
    /// falls in it (or off the window's sides or bottom) is drawn moved just inside, see <see cref="WorldTextPlacement"/>.</summary>
    public float WorldTextTopClear { get; set; }

    /// <summary>0 (low) to 2 (high).</summary>
    public int QualityLevel { get; set; } = 2;

    public void SetGlobalVector(int propertyId, Vector4 value) => _globalVectors[propertyId] = value;
    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(ShaderProperty.Id(name), value);
    public Vector4 GetGlobalVector(int propertyId) => _globalVectors.TryGetValue(propertyId, out var v) ? v : Vector4.Zero;
    public Vector4 GetGlobalVector(string name) => GetGlobalVector(ShaderProperty.Id(name));
}

/// <summary>Stable identifiers of shader property names, so lookups by id need no string work.</summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new();
    private static readonly object _lock = new();

    public static int Id(string name)
    {
        lock (_lock)
        {
            if (_ids.TryGetValue(name, out int id)) return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    public static string Name(int id)
    {
        lock (_lock) return id >= 0 && id < _names.Count ? _names[id] : "";
    }
}
