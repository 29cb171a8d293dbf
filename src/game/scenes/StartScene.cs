using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._Adjust;
using Orvel.Vantor.Runtime._FacebookSDK;
using Orvel.Vantor.Runtime._Firebase.Scripts;
using Orvel.Vantor.Runtime._GameAnalytics;
using Orvel.Vantor.Runtime._MaxSdk;
using Orvel.Vantor.Runtime._Usercentrics;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game;

/// <summary>The service adapters a start scene carries (all of them in the game).</summary>
[Flags]
public enum SdkAdapters
{
    None = 0,
    Consent = 1 << 0,
    Attribution = 1 << 1,
    Social = 1 << 2,
    Mediation = 1 << 3,
    ProgressionAnalytics = 1 << 4,
    EventAnalytics = 1 << 5,
    All = Consent | Attribution | Social | Mediation | ProgressionAnalytics | EventAnalytics,
}

/// <summary>
/// The first scene a host loads: the SDK's initializer with the service adapters as its children. The SDK's start-up
/// runs the services in order and then loads the game scene.
/// </summary>
public static class StartScene
{
    public const string InitializerName = "VantorInitializer";

    /// <summary>The purposes the consent dialogue lists, by the template id each adapter asks about.</summary>
    public static readonly ImmutableArray<ConsentTemplate> ConsentTemplates =
    [
        new(VantorAdjust.TemplateId, "Measuring where players come from"),
        new(VantorFacebookSDK.TemplateId, "Social sharing and app events"),
        new(VantorGameAnalytics.TemplateId, "Game progress analytics"),
        new(VantorFirebase.TemplateId, "Usage analytics"),
        new(VantorMaxSdk.TemplateId, "Personalised ads"),
    ];

    /// <param name="settings">The SDK's settings asset; the one that ships with the game when null.</param>
    /// <param name="adapters">The adapters to place; a start scene without some still runs every stage.</param>
    public static VantorInitializer Build(Scene scene, VantorConfigObject? settings, SdkAdapters adapters = SdkAdapters.All)
    {
        settings ??= VantorConfigObject.LoadDefault();
        var root = scene.CreateObject(InitializerName);
        var initializer = root.AddComponent<VantorInitializer>();
        initializer.vantorConfigObject = settings;
        initializer.nextSceneBuildIndex = GameScenes.GameSceneIndex;

        if (adapters.HasFlag(SdkAdapters.Consent)) AddConsent(scene, root);
        if (adapters.HasFlag(SdkAdapters.Attribution)) AddAttribution(scene, root, settings);
        if (adapters.HasFlag(SdkAdapters.Social)) scene.CreateObject("VantorFacebookSDK", root.Transform).AddComponent<VantorFacebookSDK>();
        if (adapters.HasFlag(SdkAdapters.Mediation)) scene.CreateObject("VantorMaxSdk", root.Transform).AddComponent<VantorMaxSdk>();
        if (adapters.HasFlag(SdkAdapters.ProgressionAnalytics)) AddProgressionAnalytics(scene, root);
        if (adapters.HasFlag(SdkAdapters.EventAnalytics)) scene.CreateObject("VantorFirebase", root.Transform).AddComponent<VantorFirebase>();
        return initializer;
    }

    public static void Build(Scene scene) => Build(scene, null);

    private static void AddConsent(Scene scene, SceneObject root)
    {
        var consent = scene.CreateObject("VantorUsercentrics", root.Transform).AddComponent<VantorUsercentrics>();
        var service = scene.CreateObject("ConsentService", consent.Transform);
        service.AddComponent<ConsentService>().templates.AddRange(ConsentTemplates);
        service.AddComponent<ConsentAutoInitialize>();
        var att = scene.CreateObject("TrackingTransparency", consent.Transform);
        att.AddComponent<TrackingTransparency>();
        consent.gameObjectUsercentrics = service;
        consent.gameObjectAtt = att;
    }

    private static void AddAttribution(Scene scene, SceneObject root, VantorConfigObject settings)
    {
        var attribution = scene.CreateObject("VantorAdjust", root.Transform).AddComponent<VantorAdjust>();
        var attributionService = scene.CreateObject("AttributionService", attribution.Transform);
        attributionService.AddComponent<AttributionService>().appToken = settings.adjust_appToken;
        attribution.gameObjectAdjust = attributionService;
    }

    private static void AddProgressionAnalytics(Scene scene, SceneObject root)
    {
        var analytics = scene.CreateObject("VantorGameAnalytics", root.Transform).AddComponent<VantorGameAnalytics>();
        var analyticsService = scene.CreateObject("ProgressionAnalytics", analytics.Transform);
        analyticsService.AddComponent<ProgressionAnalytics>();
        analyticsService.AddComponent<ProgressionAnalyticsSpecialEvents>();
        analytics.gameObjectGameAnalytics = analyticsService;
    }
}
