using System.Reflection;
using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>
/// A headless run of the start scene with the service stand-ins, handing over to a small game scene (or one given):
/// what the SDK object raised, what it and the adapters logged, and the stand-ins they spoke to.
/// </summary>
internal sealed class SdkRun
{
    public const string SdkName = "Vantor (singleton)";
    public const string GameMarker = "Game marker";

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ServiceStandIns StandIns { get; }
    public List<string> Events { get; } = new();
    public InputScript Hands { get; }

    public SdkRun(StandInSettings? settings = null, SdkAdapters adapters = SdkAdapters.All, bool editor = false,
        MemoryPreferences? preferences = null, VantorConfigObject? config = null, Action<Scene>? gameScene = null)
    {
        Host = new HeadlessHost(seed: 1, preferences);
        Engine.Time.IsEditor = editor;
        StandIns = ServiceStandIns.Install(Engine, settings ?? new StandInSettings());
        Hands = new InputScript(Engine.Input);
        Engine.Scenes.Register(GameScenes.StartSceneIndex, GameScenes.StartScenePath,
            scene => StartScene.Build(scene, config ?? new VantorConfigObject(), adapters));
        Engine.Scenes.Register(GameScenes.GameSceneIndex, GameScenes.GameScenePath, gameScene ?? (scene => scene.CreateObject(GameMarker)));
    }

    /// <summary>Builds the start scene (its first frame is still to come) and writes down every SDK event from then on.</summary>
    public SdkRun Load()
    {
        Engine.Scenes.Load(GameScenes.StartSceneIndex);
        var vantor = Vantor.Instance;
        foreach (var field in typeof(Vantor).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(SceneEvent)))
        {
            string name = field.Name;
            ((SceneEvent)field.GetValue(vantor)!).AddListener(() => Events.Add(name));
        }
        return this;
    }

    /// <summary>Loads and steps the given frames.</summary>
    public SdkRun Start(int frames = 2)
    {
        Load();
        Host.Step(frames);
        return this;
    }

    public Vantor Vantor => Vantor.Instance;
    public bool InGame => Engine.Scenes.Active.BuildIndex == GameScenes.GameSceneIndex;
    public IReadOnlyList<LogLine> Log => Host.LogLines.Lines;

    /// <summary>The texts of one object's lines, its name taken off.</summary>
    public List<string> LinesOf(string objectName) =>
        Log.Where(l => l.Text.StartsWith(objectName, StringComparison.Ordinal)).Select(l => l.Text[objectName.Length..]).ToList();

    public bool Logged(string text) => Log.Any(l => l.Text == text);

    public IEnumerable<string> Errors => Host.LogLines.Texts(LogLevel.Error);

    public T Adapter<T>() where T : class => Engine.Scenes.FindFirst<T>(includeInactive: true)!;

    public ConsentService ConsentService => Adapter<ConsentService>();
    public AdMediationService Ads => StandIns.Ads;

    /// <summary>Presses and releases the mouse over a UI object: a click, over two frames.</summary>
    public void Click(string objectName) => Click(Host, Hands, objectName);

    /// <inheritdoc cref="Click(string)"/>
    public static void Click(HeadlessHost host, InputScript hands, string objectName)
    {
        var obj = host.Engine.Scenes.Find(objectName) ?? throw new InvalidOperationException($"No '{objectName}' on the screen.");
        hands.Tap(host, StandInUi.ScreenCentre(obj));
    }

    /// <summary>The consents an earlier start kept, by template id.</summary>
    public static MemoryPreferences Answered(bool granted, bool ccpaOptedOut = false, params string[] except)
    {
        var preferences = new MemoryPreferences();
        ConsentService.StoreAnswer(preferences,
            StartScene.ConsentTemplates.ToDictionary(t => t.TemplateId, t => granted != except.Contains(t.TemplateId)), ccpaOptedOut, "player-7");
        return preferences;
    }
}
