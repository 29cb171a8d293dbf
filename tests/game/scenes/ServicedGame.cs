using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// The real game as the desktop runs it: the service stand-ins installed first, then the start scene with every
/// adapter, which hands over to the game scene. A first start with <see cref="ConsentPrompt.Ask"/> answers the consent
/// dialogue with the given button.
/// </summary>
internal sealed class ServicedGame
{
    public const float FrameTime = 1f / 30f;

    public readonly HeadlessHost Host;
    public readonly ServiceStandIns StandIns;
    public readonly InputScript Hands;

    public ServicedGame(StandInSettings settings, MemoryPreferences? preferences = null, string? consentAnswer = null)
    {
        Host = new HeadlessHost(seed: 1, preferences, FrameTime);
        StandIns = ServiceStandIns.Install(Host.Engine, settings);
        GameScenes.RegisterAll(Host.Engine);
        Hands = new InputScript(Host.Engine.Input);
        Host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        if (consentAnswer != null)
        {
            Assert.True(Host.StepUntil(() => Engine.Scenes.Find(ConsentService.DialogueName) != null, 30), "no consent dialogue");
            Host.Step();
            Click(consentAnswer);
        }
        Assert.True(Host.StepUntil(() => Engine.Scenes.Active.BuildIndex == GameScenes.GameSceneIndex, 60), "the game scene did not load");
        Host.Step(2);
    }

    public Engine Engine => Host.Engine;
    public AdMediationService Ads => StandIns.Ads;
    public ProgressionAnalytics ProgressionAnalytics => Engine.Scenes.FindFirst<ProgressionAnalytics>(includeInactive: true)!;
    public EventAnalyticsService EventAnalytics => StandIns.EventAnalytics;
    public AdBonus Bonus => Engine.Scenes.FindFirst<AdBonus>()!;
    public ResourceBag Bag => Engine.Scenes.Find("Character")!.GetComponent<ResourceBag>()!;
    public IEnumerable<string> Errors => Host.LogLines.Texts(LogLevel.Error);

    /// <summary>Presses and releases the mouse over a UI object, over two frames.</summary>
    public void Click(string objectName) => Sdk.SdkRun.Click(Host, Hands, objectName);

    /// <summary>The keys of the custom events the SDK passes on, with their values, from now on.</summary>
    public List<(string Key, float Value)> CustomEvents()
    {
        var events = new List<(string, float)>();
        Vantor.ActionsAnalyticsCustomEvent.Add((key, value) => events.Add((key, value)));
        return events;
    }
}
