using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Driftwood.Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The progression analytics' own reports, which authoring runs switch off.</summary>
public sealed class ProgressionAnalyticsSettings
{
    public bool SubmitErrors = true;
    public bool SubmitFpsAverage = true;
    public bool SubmitFpsCritical = true;
}

/// <summary>
/// Stand-in of the progression analytics service's main component: progression and design events, each appended as
/// one JSON line to <see cref="FileName"/> in the data folder while event submission is on.
/// </summary>
public sealed class ProgressionAnalytics : Component
{
    public const string FileName = "progression-analytics.jsonl";

    private JsonLinesFile? _file;

    public bool EventSubmissionEnabled { get; private set; } = true;
    public bool Initialized { get; private set; }
    public string? CustomId { get; private set; }

    /// <summary>The events received, sent or not, in order.</summary>
    public CallRecord<string> Received { get; } = new();

    public JsonLinesFile File => _file ??= new JsonLinesFile(ServiceStandIns.Of(Engine).Settings.DataFolder, FileName, Log);

    /// <summary>The service's settings; the stand-in always has them.</summary>
    public static ProgressionAnalyticsSettings SettingsOf(Engine engine) => ServiceStandIns.Of(engine).ProgressionSettings;

    public void SetEnabledEventSubmission(bool enabled) => EventSubmissionEnabled = enabled;

    public void SetCustomId(string id) => CustomId = id;

    public void Initialize() => Initialized = true;

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Send($"progression {status} {progression}", w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
        });

    public void NewDesignEvent(string eventId) =>
        Send($"design {eventId}", w =>
        {
            w.WriteString("event", "design");
            w.WriteString("id", eventId);
        });

    public void NewDesignEvent(string eventId, float value) =>
        Send($"design {eventId} {value.ToString(CultureInfo.InvariantCulture)}", w =>
        {
            w.WriteString("event", "design");
            w.WriteString("id", eventId);
            EventLines.WriteNumber(w, "value", value);
        });

    private void Send(string summary, Action<Utf8JsonWriter> fields)
    {
        Received.Add(summary);
        if (!EventSubmissionEnabled) return;
        File.Append(EventLines.Json(w =>
        {
            fields(w);
            if (CustomId != null) w.WriteString("user", CustomId);
        }));
    }
}

/// <summary>Stand-in of the progression analytics' special-events component; it sends nothing by itself.</summary>
public sealed class ProgressionAnalyticsSpecialEvents : Component
{
}

/// <summary>Writes one event as a line of JSON.</summary>
internal static class EventLines
{
    public static string Json(Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>JSON has no NaN or infinities: those are written as their text.</summary>
    public static void WriteNumber(Utf8JsonWriter writer, string name, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
