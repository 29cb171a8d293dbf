/*
 * Plays two starts that share nothing but their stored preferences, to follow a privacy answer
 * from storage to the dialogue and back. The first reopens the dialogue through the settings,
 * flips three toggles and saves; the second must show the new answer without asking. Toggles are
 * clicked by name through ServicedGame, the resulting consents are read from VantorUsercentrics,
 * and ConsentService tells whether the dialogue is up and which controller id is kept.
 */
using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._Adjust;
using Orvel.Vantor.Runtime._Firebase.Scripts;
using Orvel.Vantor.Runtime._GameAnalytics;
using Orvel.Vantor.Runtime._Usercentrics;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The privacy choices opened again from the settings panel of the real game, over the consent stand-in.</summary>
public sealed class GameScenePrivacyTests
{
    /// <summary>
    /// With Ask, a start without a stored answer would bring up the dialogue, so its absence below
    /// shows that the stored one was found. No ad fill keeps ads out of the clicks.
    /// </summary>
    private static readonly StandInSettings Asking = new() { Consent = ConsentPrompt.Ask, AdFillPercent = 0 };
    /// <summary>
    /// The toggles carry the template's name, so it is looked up by id. Single throws when an id is
    /// missing or listed twice, which fails the class before any test runs.
    /// </summary>
    private static readonly string Usage = StartScene.ConsentTemplates.Single(t => t.TemplateId == VantorFirebase.TemplateId).Name;
    private static readonly string Measuring = StartScene.ConsentTemplates.Single(t => t.TemplateId == VantorAdjust.TemplateId).Name;

    private static bool IsOn(ServicedGame game, string toggle) => game.Engine.Scenes.Find(toggle)!.GetComponent<Toggle>()!.IsOn;

    [Fact]
    public void The_privacy_row_reopens_the_dialogue_with_the_kept_choices_and_the_new_answer_is_kept_and_used_from_then_on()
    {
        // An earlier start allowed everything but the usage analytics.
        var preferences = Sdk.SdkRun.Answered(granted: true, ccpaOptedOut: false, VantorFirebase.TemplateId);
        var game = new ServicedGame(Asking, preferences);
        var consent = game.Engine.Scenes.FindFirst<VantorUsercentrics>(includeInactive: true)!;
        var service = game.Engine.Scenes.FindFirst<ConsentService>(includeInactive: true)!;
        Assert.False(service.IsDialogueShown);

        game.Click("Settings Button");
        // Gives the panel time to open before its row is clicked.
        game.Host.StepSeconds(0.3f);
        game.Click("Privacy");
        Assert.True(service.IsDialogueShown);
        Assert.False(IsOn(game, Usage));
        Assert.True(IsOn(game, Measuring));
        Assert.False(IsOn(game, ConsentService.DoNotSellToggle));

        // Each click flips one toggle: usage from off to on, measuring from on to off, do-not-sell
        // from off to on. All three end opposite to the stored answer, so a stale value cannot
        // pass.
        game.Click(Usage);
        game.Click(Measuring);
        game.Click(ConsentService.DoNotSellToggle);
        game.Click(ConsentService.SaveButton);

        Assert.False(service.IsDialogueShown);
        Assert.True(consent.GetConsentByTemplateId(VantorFirebase.TemplateId));
        Assert.False(consent.GetConsentByTemplateId(VantorAdjust.TemplateId));
        // This one was not touched and must stay granted: saving keeps the whole set of choices,
        // not only the changed ones.
        Assert.True(consent.GetConsentByTemplateId(VantorGameAnalytics.TemplateId));
        Assert.True(consent.GetCcpaFlag());
        Assert.Equal("player-7", service.GetControllerId());
        Assert.Equal(0, game.Engine.Guard.FailureCount);

        // The next start asks nothing and starts the services with the new answer.
        var next = new ServicedGame(Asking, game.Host.Preferences);
        var nextConsent = next.Engine.Scenes.FindFirst<VantorUsercentrics>(includeInactive: true)!;
        Assert.False(next.Engine.Scenes.FindFirst<ConsentService>(includeInactive: true)!.IsDialogueShown);
        Assert.True(nextConsent.GetConsentByTemplateId(VantorFirebase.TemplateId));
        Assert.False(nextConsent.GetConsentByTemplateId(VantorAdjust.TemplateId));
        Assert.True(nextConsent.GetCcpaFlag());
        Assert.Equal("player-7", next.Engine.Scenes.FindFirst<ConsentService>(includeInactive: true)!.GetControllerId());
    }
}
