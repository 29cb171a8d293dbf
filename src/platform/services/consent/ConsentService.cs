using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftwood.Platform.Services;

/// <summary>One purpose the consent dialogue lists: the data-processing template id other parts ask about, and its name.</summary>
public sealed record ConsentTemplate(string TemplateId, string Name);

/// <summary>Whether the user allowed the data processing of one template.</summary>
public sealed record ServiceConsent(string TemplateId, bool Status);

/// <summary>What the service knows once started: whether it must still ask, and the consents as they stand.</summary>
public sealed record ConsentReadyStatus(bool ShouldCollectConsent, IReadOnlyList<ServiceConsent> Consents);

/// <summary>The answer given in the dialogue.</summary>
public sealed record ConsentUserResponse(IReadOnlyList<ServiceConsent> Consents, string ControllerId);

public sealed record ConsentError(string Message);

public readonly record struct CcpaData(bool OptedOut);

public enum ConsentLayout { PopupCenter, PopupBottom, Full }

/// <summary>
/// Stand-in of the consent service: it keeps the player's answer in the preferences store, and on a start without
/// one it draws a real consent dialogue (how it asks is a stand-in setting, <see cref="StandInSettings.Consent"/>).
/// Call-backs come on the main thread, within the call that causes them.
/// </summary>
public sealed partial class ConsentService : Component
{
    public const string PreferencesKey = "ConsentStandIn.answer";
    public const string DialogueName = "Consent dialogue";
    public const string AcceptAllButton = "Accept all";
    public const string DenyAllButton = "Deny all";
    public const string SaveButton = "Save choices";
    public const string DoNotSellToggle = "Do not sell";

    /// <summary>The purposes the dialogue lists, in order; set in the scene.</summary>
    public readonly List<ConsentTemplate> templates = new();

    private StoredAnswer? _answer;
    private Canvas? _dialogue;
    private readonly List<(ConsentTemplate Template, Toggle Toggle)> _toggles = new();
    private Toggle? _doNotSell;

    /// <summary>Calls made on the service, in order, for tests.</summary>
    public CallRecord<string> Calls { get; } = new();

    public bool IsDialogueShown => _dialogue is { IsAlive: true };

    private sealed record StoredAnswer(string ControllerId, Dictionary<string, bool> Consents, bool CcpaOptedOut);

    // Generated at build time: a trimmed or ahead-of-time build has no reflection-based serializer.
    [JsonSerializable(typeof(StoredAnswer))]
    private sealed partial class AnswerJson : JsonSerializerContext;

    public void Initialize(Action<ConsentReadyStatus> onReady, Action<ConsentError> onError)
    {
        Calls.Add("Initialize");
        var settings = ServiceStandIns.Of(Engine).Settings;
        if (settings.Fails(StandInFailures.ConsentSilent)) return;
        if (settings.Fails(StandInFailures.ConsentError))
        {
            onError(new ConsentError("the consent stand-in was told to fail its start"));
            return;
        }
        _answer = ReadAnswer();
        if (_answer != null)
        {
            onReady(new ConsentReadyStatus(false, ConsentsOf(_answer.Consents)));
            return;
        }
        switch (settings.Consent)
        {
            case ConsentPrompt.Ask: onReady(new ConsentReadyStatus(true, ConsentsOf(new Dictionary<string, bool>()))); break;
            case ConsentPrompt.Accept: onReady(new ConsentReadyStatus(false, templates.Select(t => new ServiceConsent(t.TemplateId, true)).ToList())); break;
            default: onReady(new ConsentReadyStatus(false, ConsentsOf(new Dictionary<string, bool>()))); break;
        }
    }

    /// <summary>Draws the dialogue, its switches set as the kept answer has them (all off before one);
    /// <paramref name="onDismiss"/> receives the answer when a button is pressed, and the answer is kept.</summary>
    public void ShowFirstLayer(ConsentLayout layout, Action<ConsentUserResponse> onDismiss)
    {
        Calls.Add("ShowFirstLayer " + layout);
        if (IsDialogueShown) return;
        BuildDialogue(layout, onDismiss);
    }

    /// <summary>The id the service gave this installation; empty before an answer.</summary>
    public string GetControllerId()
    {
        Calls.Add("GetControllerId");
        return _answer?.ControllerId ?? "";
    }

    public CcpaData GetCcpaData()
    {
        Calls.Add("GetCcpaData");
        return new CcpaData(_answer?.CcpaOptedOut ?? false);
    }

    /// <summary>Keeps an answer as if the player had given it at an earlier start.</summary>
    public static void StoreAnswer(IPreferences preferences, IReadOnlyDictionary<string, bool> consents, bool ccpaOptedOut = false,
        string? controllerId = null)
        => Keep(preferences, new StoredAnswer(controllerId ?? NewControllerId(), new Dictionary<string, bool>(consents), ccpaOptedOut));

    private static StoredAnswer Keep(IPreferences preferences, StoredAnswer answer)
    {
        preferences.SetString(PreferencesKey, JsonSerializer.Serialize(answer, AnswerJson.Default.StoredAnswer));
        preferences.Flush();
        return answer;
    }

    protected internal override void OnDestroyed() => CloseDialogue();

    private List<ServiceConsent> ConsentsOf(Dictionary<string, bool> consents)
    {
        var list = templates.Select(t => new ServiceConsent(t.TemplateId, consents.TryGetValue(t.TemplateId, out bool granted) && granted)).ToList();
        foreach (var (id, granted) in consents)
            if (!templates.Any(t => t.TemplateId == id)) list.Add(new ServiceConsent(id, granted));
        return list;
    }

    private StoredAnswer? ReadAnswer()
    {
        string json = Engine.Preferences.GetString(PreferencesKey);
        if (json.Length == 0) return null;
        try
        {
            var answer = JsonSerializer.Deserialize(json, AnswerJson.Default.StoredAnswer);
            if (answer is { ControllerId: not null, Consents: not null }) return answer;
        }
        catch (JsonException) { }
        // An answer that cannot be read is asked for again rather than guessed.
        Log.Warning("The stored consent answer cannot be read; the consent dialogue asks again.");
        return null;
    }

    private static string NewControllerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    private void Dismiss(bool? all, Action<ConsentUserResponse> onDismiss)
    {
        var consents = new Dictionary<string, bool>();
        foreach (var (template, toggle) in _toggles) consents[template.TemplateId] = all ?? toggle.IsOn;
        bool doNotSell = all == true ? false : _doNotSell?.IsOn ?? false;
        // A changed answer comes from the same installation, which keeps its id.
        _answer = Keep(Engine.Preferences, new StoredAnswer(_answer?.ControllerId ?? ServiceStandIns.Of(Engine).Settings.ControllerId ?? NewControllerId(), consents, doNotSell));
        CloseDialogue();
        Calls.Add("Dismiss");
        onDismiss(new ConsentUserResponse(ConsentsOf(consents), _answer.ControllerId));
    }

    private void CloseDialogue()
    {
        if (_dialogue is { IsAlive: true }) _dialogue.SceneObject.Destroy();
        _dialogue = null;
        _toggles.Clear();
        _doNotSell = null;
    }

    private void BuildDialogue(ConsentLayout layout, Action<ConsentUserResponse> onDismiss)
    {
        _dialogue = StandInUi.Overlay(Engine, DialogueName, 0.65f);
        float rowHeight = 90f;
        float height = 440f + rowHeight * (templates.Count + 1);
        float y = layout == ConsentLayout.PopupBottom ? -960f + height * 0.5f + 40f : 0f;
        var panel = StandInUi.Panel(_dialogue.Transform, "Panel", new Vector2(0f, y), new Vector2(920f, height), StandInUi.Paper).Transform;
        float top = height * 0.5f;
        StandInUi.Label(panel, "Title", "Your privacy choices", new Vector2(0f, top - 80f), new Vector2(840f, 80f), 54f, StandInUi.Ink);
        StandInUi.Label(panel, "Body", "We and our partners use data for the purposes below.\nChoose what you allow; you can change it later.",
            new Vector2(0f, top - 190f), new Vector2(840f, 120f), 32f, StandInUi.Ink);
        float rowY = top - 300f;
        foreach (var template in templates)
        {
            bool granted = _answer != null && _answer.Consents.TryGetValue(template.TemplateId, out bool kept) && kept;
            _toggles.Add((template, StandInUi.Toggle(panel, template.Name, template.Name, new Vector2(0f, rowY), 800f, granted)));
            rowY -= rowHeight;
        }
        _doNotSell = StandInUi.Toggle(panel, DoNotSellToggle, "Do not sell or share my data", new Vector2(0f, rowY), 800f,
            _answer?.CcpaOptedOut ?? false);
        float buttonsY = -top + 90f;
        var size = new Vector2(270f, 110f);
        StandInUi.Button(panel, DenyAllButton, DenyAllButton, new Vector2(-290f, buttonsY), size, StandInUi.Muted, Color.White, () => Dismiss(false, onDismiss));
        StandInUi.Button(panel, SaveButton, SaveButton, new Vector2(0f, buttonsY), size, StandInUi.Ink, Color.White, () => Dismiss(null, onDismiss));
        StandInUi.Button(panel, AcceptAllButton, AcceptAllButton, new Vector2(290f, buttonsY), size, StandInUi.Accent, Color.White, () => Dismiss(true, onDismiss));
    }
}

/// <summary>Stand-in of the consent service's auto-start component; it starts nothing by itself.</summary>
public sealed class ConsentAutoInitialize : Component
{
}

/// <summary>Stand-in of the tracking-transparency component; no request is made on this platform.</summary>
public sealed class TrackingTransparency : Component
{
}
