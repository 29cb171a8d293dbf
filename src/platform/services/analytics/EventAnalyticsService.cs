/*
 * Records analytics events locally: LogEvent turns a name and typed parameters into one JSON line
 * and hands it to the JsonLinesFile, which has a lock of its own. User properties, the user id and
 * the collection switch live in memory behind a separate lock, and LogEvent reads only the switch.
 * The availability answer comes from a replaceable delegate; logging does not wait for it, so
 * events are accepted before and after the check alike.
 */
using System.Globalization;

namespace Driftwood.Platform.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }

/// <summary>The service's default app handle.</summary>
public sealed class EventAnalyticsApp
{
    internal EventAnalyticsApp() { }
}

public enum EventParameterKind { Text, Integer, Number }

/// <summary>One typed parameter of an event.</summary>
public sealed record EventParameter
{
    public string Name { get; }
    /// <summary>
    /// Set by the constructor overload and tells which one of the three values counts; the other
    /// two keep null or 0.
    /// </summary>
    public EventParameterKind Kind { get; }
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public double NumberValue { get; }

    public EventParameter(string name, string value) { Name = name; Kind = EventParameterKind.Text; TextValue = value; }
    /// <summary>
    /// An int argument binds here too, as C# prefers long to double for it.
    /// </summary>
    public EventParameter(string name, long value) { Name = name; Kind = EventParameterKind.Integer; IntegerValue = value; }
    public EventParameter(string name, double value) { Name = name; Kind = EventParameterKind.Number; NumberValue = value; }

    /// <summary>
    /// Culture-invariant, so one half reads 0.5 and not 0,5 on a machine with a decimal comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventParameterKind.Text => $"{Name}: {TextValue}",
        EventParameterKind.Integer => $"{Name}: {IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}: {NumberValue.ToString(CultureInfo.InvariantCulture)}",
    };
}

/// <summary>
/// Stand-in of the event analytics service: a dependency check, user properties and events, each event appended as one
/// JSON line to <see cref="FileName"/> in the data folder while collection is on. Its setters may be called from a
/// worker thread, so its state is locked.
/// </summary>
public sealed class EventAnalyticsService
{
    public const string FileName = "event-analytics.jsonl";

    private readonly object _lock = new();
    private readonly StandInSettings _settings;
    private readonly Dictionary<string, string> _userProperties = new();
    private bool _collectionEnabled = true;
    private string? _userId;

    internal EventAnalyticsService(Engine engine, StandInSettings settings)
    {
        _settings = settings;
        File = new JsonLinesFile(settings.DataFolder, FileName, engine.Log);
        DependencyCheck = DefaultCheck;
    }

    public JsonLinesFile File { get; }

    /// <summary>How the dependency check answers; tests replace it to complete it from another thread or never.</summary>
    public Func<Task<DependencyStatus>> DependencyCheck { get; set; }

    public EventAnalyticsApp DefaultApp { get; } = new();

    public bool CollectionEnabled { get { lock (_lock) return _collectionEnabled; } }
    public string? UserId { get { lock (_lock) return _userId; } }

    public string? UserProperty(string name)
    {
        lock (_lock) return _userProperties.GetValueOrDefault(name);
    }

    /// <summary>
    /// Reads the delegate at each call, so a replacement counts from the next check on.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => DependencyCheck();

    public void SetUserProperty(string name, string value)
    {
        lock (_lock) _userProperties[name] = value;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_lock) _collectionEnabled = enabled;
    }

    public void SetUserId(string id)
    {
        lock (_lock) _userId = id;
    }

    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, new EventParameter(parameterName, value));

    /// <summary>
    /// An int value lands here and is recorded as a Number; for an Integer, pass an EventParameter
    /// made from an int or long.
    /// </summary>
    public void LogEvent(string name, string parameterName, double value) => LogEvent(name, new EventParameter(parameterName, value));

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        lock (_lock)
        {
            // An event logged while collection is off is dropped, not kept for later. The lock
            // ends before the line is built, so the file's lock is not taken inside this one; an
            // event past this test is still written if collection is switched off meanwhile.
            if (!_collectionEnabled) return;
        }
        File.Append(EventLines.Json(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    // A null text is written as JSON null.
                    case EventParameterKind.Text: w.WriteString(p.Name, p.TextValue); break;
                    case EventParameterKind.Integer: w.WriteNumber(p.Name, p.IntegerValue); break;
                    default: EventLines.WriteNumber(w, p.Name, p.NumberValue); break;
                }
            }
            w.WriteEndObject();
        }));
    }

    private Task<DependencyStatus> DefaultCheck()
    {
        // Nothing completes this source, so awaiting its task never returns. Tested first, this
        // failure wins when both analytics failures are set.
        if (_settings.Fails(StandInFailures.AnalyticsSilent)) return new TaskCompletionSource<DependencyStatus>().Task;
        // A local stand-in has nothing to fetch: it answers at once.
        return Task.FromResult(_settings.Fails(StandInFailures.AnalyticsCheck) ? DependencyStatus.UnavailableOther : DependencyStatus.Available);
    }
}
