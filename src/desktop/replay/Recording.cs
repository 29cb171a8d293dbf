using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Driftwood.Platform.Services;

namespace Driftwood.Desktop;

/// <summary>
/// A recorded run, one JSON object a line: the header (format, build, seed, window size, the run's settings and the
/// data folder's files as they were at the start), then one line per frame (frame time, window size, focus, input),
/// then, when the run ended by quitting, the end: how many frames and the digests of the files it left.
/// </summary>
internal static class Recording
{
    /// <summary>Raised whenever the meaning of a line changes; a file of another format is not replayed.</summary>
    public const int Format = 1;

    /// <summary>The files of the data folder a run reads and writes; a replay starts from them and ends compared on them.</summary>
    public static readonly string[] DataFiles = [FilePreferences.FileName, ProgressionAnalytics.FileName, EventAnalyticsService.FileName];

    /// <summary>The build of this program: its version and the commit it was built from, where the build knew it.</summary>
    public static string BuildVersion { get; } =
        typeof(Recording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The files of <see cref="DataFiles"/> in <paramref name="folder"/> that exist, by name, in base64.</summary>
    public static Dictionary<string, string> ReadFiles(string folder)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in DataFiles)
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path)) files[name] = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        return files;
    }

    /// <summary>SHA-256 (hex) of each file of <see cref="DataFiles"/> in <paramref name="folder"/>; a missing file is absent.</summary>
    public static Dictionary<string, string> Digests(string folder)
    {
        var digests = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in DataFiles)
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path)) digests[name] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
        }
        return digests;
    }

    /// <summary>The names whose digests differ, or that one side has and the other lacks.</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, string> expected, IReadOnlyDictionary<string, string> actual) =>
        expected.Keys.Union(actual.Keys).Order(StringComparer.Ordinal)
            .Where(n => !expected.TryGetValue(n, out var e) || !actual.TryGetValue(n, out var a) || e != a).ToList();

    public static string HeaderLine(RecordingHeader header) => JsonSerializer.Serialize(header, RecordingJson.Default.RecordingHeader);
    public static string FrameLine(RecordedFrame frame) => JsonSerializer.Serialize(frame, RecordingJson.Default.RecordedFrame);
    public static string EndLine(RecordingEnd end) => JsonSerializer.Serialize(new RecordingEndLine(end), RecordingJson.Default.RecordingEndLine);

    /// <summary>Reads a whole recording; the problem (one line) comes back instead when it cannot be replayed here.</summary>
    public static (RecordedRun? Run, string? Problem) Read(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"The recording {path} cannot be read: {e.Message}");
        }
        if (lines.Length == 0) return (null, $"The recording {path} is empty.");
        int lineNumber = 1;
        try
        {
            var header = JsonSerializer.Deserialize(lines[0], RecordingJson.Default.RecordingHeader);
            if (header == null || header.Format == 0) return (null, $"{path} is not a recording of this game.");
            if (header.Format != Format)
                return (null, $"The recording {path} is of format {header.Format}, and this build replays format {Format} only.");
            var frames = new List<RecordedFrame>(lines.Length);
            RecordingEnd? end = null;
            for (int i = 1; i < lines.Length; i++)
            {
                lineNumber = i + 1;
                if (lines[i].Length == 0) continue;
                if (end != null) return (null, $"The recording {path} goes on after its end (line {lineNumber}).");
                if (lines[i].StartsWith("{\"end\":", StringComparison.Ordinal))
                    end = JsonSerializer.Deserialize(lines[i], RecordingJson.Default.RecordingEndLine)?.End;
                else frames.Add(JsonSerializer.Deserialize(lines[i], RecordingJson.Default.RecordedFrame)
                                ?? throw new JsonException("an empty frame"));
            }
            return (new RecordedRun(header, frames, end), null);
        }
        catch (JsonException e)
        {
            return (null, $"The recording {path} is damaged at line {lineNumber}: {e.Message}");
        }
    }
}

/// <summary>The start of a recording.</summary>
internal sealed record RecordingHeader
{
    [JsonPropertyName("format")] public int Format { get; init; }
    [JsonPropertyName("build")] public string Build { get; init; } = "";
    [JsonPropertyName("seed")] public int Seed { get; init; }
    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    [JsonPropertyName("consent")] public ConsentPrompt Consent { get; init; }
    [JsonPropertyName("adFill")] public int AdFillPercent { get; init; }
    [JsonPropertyName("standInFailures")] public StandInFailures StandInFailures { get; init; }
    [JsonPropertyName("saveInterval")] public float? SaveInterval { get; init; }
    [JsonPropertyName("faultEveryFrame")] public bool FaultEveryFrame { get; init; }
    /// <summary>The installation id the consent stand-in would give an answer in this run.</summary>
    [JsonPropertyName("controllerId")] public string? ControllerId { get; init; }
    /// <summary>The data folder's files at the start, by name, in base64.</summary>
    [JsonPropertyName("files")] public Dictionary<string, string> Files { get; init; } = new();
}

/// <summary>A touch as the host wrote it.</summary>
internal sealed record RecordedTouch(
    [property: JsonPropertyName("id")] int FingerId,
    [property: JsonPropertyName("phase")] TouchPhase Phase,
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("dx")] float DeltaX,
    [property: JsonPropertyName("dy")] float DeltaY);

/// <summary>One frame: what the host handed the engine before stepping it. Defaults are left out of the line.</summary>
internal sealed record RecordedFrame
{
    [JsonPropertyName("t")] public float FrameTime { get; init; }
    [JsonPropertyName("w")] public int Width { get; init; }
    [JsonPropertyName("h")] public int Height { get; init; }
    [JsonPropertyName("unfocused")] public bool Unfocused { get; init; }
    [JsonPropertyName("x")] public float PointerX { get; init; }
    [JsonPropertyName("y")] public float PointerY { get; init; }
    [JsonPropertyName("buttons")] public int Buttons { get; init; }
    [JsonPropertyName("keys")] public int[]? Keys { get; init; }
    [JsonPropertyName("scroll")] public float Scroll { get; init; }
    [JsonPropertyName("touches")] public RecordedTouch[]? Touches { get; init; }
    [JsonPropertyName("touchScreen")] public bool TouchSupported { get; init; }
    [JsonPropertyName("pad")] public int[]? PadButtons { get; init; }
    [JsonPropertyName("lx")] public float LeftStickX { get; init; }
    [JsonPropertyName("ly")] public float LeftStickY { get; init; }

    public static RecordedFrame Capture(Engine engine, float frameTime)
    {
        var raw = engine.Input.Raw();
        return new RecordedFrame
        {
            FrameTime = frameTime,
            Width = engine.Screen.Width,
            Height = engine.Screen.Height,
            Unfocused = !engine.HostFocus,
            PointerX = raw.Pointer.X,
            PointerY = raw.Pointer.Y,
            Buttons = raw.Buttons,
            Keys = raw.Keys.Length == 0 ? null : raw.Keys,
            Scroll = raw.Scroll,
            Touches = raw.Touches.Length == 0
                ? null
                : raw.Touches.Select(t => new RecordedTouch(t.FingerId, t.Phase, t.Position.X, t.Position.Y, t.DeltaPosition.X, t.DeltaPosition.Y)).ToArray(),
            TouchSupported = raw.TouchSupported,
            PadButtons = raw.PadButtons is { Length: > 0 } pad ? pad : null,
            LeftStickX = raw.LeftStick.X,
            LeftStickY = raw.LeftStick.Y,
        };
    }

    /// <summary>Hands this frame's window size, focus and input to the engine, as the recorded host did, ready for its step.</summary>
    public void ApplyTo(Engine engine)
    {
        if (Width != engine.Screen.Width || Height != engine.Screen.Height) engine.Screen.SetSize(Width, Height);
        engine.SetFocus(!Unfocused);
        var touches = Touches?.Select(t => new Touch(t.FingerId, t.Phase, new Vector2(t.X, t.Y), new Vector2(t.DeltaX, t.DeltaY))).ToArray() ?? [];
        engine.Input.SetRaw(new RawInput(new Vector2(PointerX, PointerY), Buttons, Keys ?? [], Scroll, touches, TouchSupported,
            PadButtons, new Vector2(LeftStickX, LeftStickY)));
    }
}

/// <summary>How a recorded run ended: after how many frames, leaving which files (SHA-256, hex, by name).</summary>
internal sealed record RecordingEnd(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("digests")] Dictionary<string, string> Digests);

internal sealed record RecordingEndLine([property: JsonPropertyName("end")] RecordingEnd End);

/// <summary>A recording read back: <see cref="End"/> is null when the recorded run never got to its end (a crash, a hard kill).</summary>
internal sealed record RecordedRun(RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, RecordingEnd? End);

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RecordingHeader))]
[JsonSerializable(typeof(RecordedFrame))]
[JsonSerializable(typeof(RecordingEndLine))]
internal partial class RecordingJson : JsonSerializerContext;
