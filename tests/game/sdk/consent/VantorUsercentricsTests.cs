using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._Adjust;
using Orvel.Vantor.Runtime._FacebookSDK;
using Orvel.Vantor.Runtime._Firebase.Scripts;
using Orvel.Vantor.Runtime._GameAnalytics;
using Orvel.Vantor.Runtime._MaxSdk;
using Orvel.Vantor.Runtime._Usercentrics;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>The consent step of the start-up and the answers every adapter asks for.</summary>
public sealed class VantorUsercentricsTests
{
    private const string Name = "VantorUsercentrics";

    /// <summary>
    /// Maps a template id to the HasConsent answer of the adapter that owns it. Tests loop over
    /// StartScene.ConsentTemplates through this method, so a template added there without a line
    /// here throws instead of going unchecked.
    /// </summary>
    private static bool AdapterConsent(SdkRun run, string templateId) => templateId switch
    {
        VantorAdjust.TemplateId => run.Adapter<VantorAdjust>().HasConsent,
        VantorFacebookSDK.TemplateId => run.Adapter<VantorFacebookSDK>().HasConsent,
        VantorGameAnalytics.TemplateId => run.Adapter<VantorGameAnalytics>().HasConsent,
        VantorFirebase.TemplateId => run.Adapter<VantorFirebase>().HasConsent,
        VantorMaxSdk.TemplateId => run.Adapter<VantorMaxSdk>().HasConsent,
        _ => throw new ArgumentException(templateId),
    };

    [Theory]
    [InlineData(VantorAdjust.TemplateId)]
    [InlineData(VantorFacebookSDK.TemplateId)]
    [InlineData(VantorGameAnalytics.TemplateId)]
    [InlineData(VantorFirebase.TemplateId)]
    [InlineData(VantorMaxSdk.TemplateId)]
    public void Each_adapter_follows_the_stored_consent_of_its_own_template_alone(string templateId)
    {
        // The two runs mirror each other: one grants all but the given template, the other grants
        // it alone. With the Adjust id, the first run must refuse Adjust and grant the rest, and
        // the second the reverse. An adapter that asked for another template's id would fail in
        // one of them.
        var allButOne = new SdkRun(preferences: SdkRun.Answered(true, except: templateId)).Start();
        var onlyOne = new SdkRun(preferences: SdkRun.Answered(false, except: templateId)).Start();

        foreach (var other in StartScene.ConsentTemplates.Select(t => t.TemplateId))
        {
            Assert.Equal(other != templateId, AdapterConsent(allButOne, other));
            Assert.Equal(other == templateId, AdapterConsent(onlyOne, other));
        }
        Assert.Contains(".GetConsentByTemplateId templateId: " + templateId + " , result: True", onlyOne.LinesOf(Name));
        // Stored answers are taken from the cache, so the start-up goes on without showing the
        // dialogue.
        Assert.Contains(".InitGdpr Usercentrics.Instance.Initialize end from cache", onlyOne.LinesOf(Name));
        Assert.False(onlyOne.ConsentService.IsDialogueShown);
    }

    /// <summary>
    /// All templates are granted here, so a false can only come from the lookup. A different case
    /// or a trailing space already makes the id unknown, and an unknown id counts as refused.
    /// </summary>
    [Theory]
    [InlineData("Jy6PlrM3", true)]
    [InlineData("jy6PlrM3", false)]
    [InlineData("Jy6PlrM3 ", false)]
    [InlineData("unknown", false)]
    [InlineData("", false)]
    public void A_template_id_counts_only_on_an_exact_match(string templateId, bool granted)
    {
        var run = new SdkRun(preferences: SdkRun.Answered(true)).Start();

        Assert.Equal(granted, run.Adapter<VantorUsercentrics>().GetConsentByTemplateId(templateId));
    }

    [Fact]
    public void A_first_start_shows_the_dialogue_and_waits_for_the_player_however_long_then_keeps_the_answer()
    {
        var preferences = new MemoryPreferences();
        var run = new SdkRun(new StandInSettings { Consent = ConsentPrompt.Ask }, preferences: preferences).Start();

        // Three times the ready timeout passes with the dialogue open. That timeout limits the
        // wait for the service, not for the player, so no error may be logged and the game must
        // not start.
        run.Host.StepSeconds(VantorUsercentrics.DefaultReadyTimeout * 3);
        Assert.True(run.ConsentService.IsDialogueShown);
        Assert.False(run.InGame);
        Assert.Contains("ShowFirstLayer PopupCenter", run.ConsentService.Calls);
        Assert.Empty(run.Errors);

        run.Click(ConsentService.AcceptAllButton);
        // The step looks at the answer every tenth of a second.
        run.Host.StepSeconds(0.2f);

        Assert.True(run.InGame);
        Assert.False(run.ConsentService.IsDialogueShown);
        Assert.Contains(".InitGdpr Usercentrics.Instance.Initialize end from UI", run.LinesOf(Name));
        Assert.All(StartScene.ConsentTemplates, t => Assert.True(AdapterConsent(run, t.TemplateId)));
        Assert.True(preferences.HasKey(ConsentService.PreferencesKey));

        // The second run still asks for the dialogue, but the answer stored by the first takes
        // precedence, so no first layer is shown. The user id also has to stay the same across
        // both runs.
        var again = new SdkRun(new StandInSettings { Consent = ConsentPrompt.Ask }, preferences: preferences).Start();
        Assert.True(again.InGame);
        Assert.DoesNotContain(again.ConsentService.Calls, c => c.StartsWith("ShowFirstLayer", StringComparison.Ordinal));
        Assert.Contains(".InitGdpr Usercentrics.Instance.Initialize end from cache", again.LinesOf(Name));
        Assert.All(StartScene.ConsentTemplates, t => Assert.True(AdapterConsent(again, t.TemplateId)));
        Assert.Equal(run.Adapter<VantorUsercentrics>().GetUserId(), again.Adapter<VantorUsercentrics>().GetUserId());
    }

    [Fact]
    public void The_choices_saved_in_the_dialogue_decide_each_adapter_and_do_not_sell_sets_the_ccpa_flag()
    {
        var run = new SdkRun(new StandInSettings { Consent = ConsentPrompt.Ask }).Start();
        string analytics = StartScene.ConsentTemplates.Single(t => t.TemplateId == VantorGameAnalytics.TemplateId).Name;
        string ads = StartScene.ConsentTemplates.Single(t => t.TemplateId == VantorMaxSdk.TemplateId).Name;

        // The choices start switched off, so one click grants a template and an untouched one,
        // such as Adjust, is saved as refused.
        run.Click(analytics);
        run.Click(ads);
        run.Click(ConsentService.DoNotSellToggle);
        run.Click(ConsentService.SaveButton);
        run.Host.StepSeconds(0.2f);

        Assert.True(run.InGame);
        var consent = run.Adapter<VantorUsercentrics>();
        Assert.True(consent.GetCcpaFlag());
        Assert.True(AdapterConsent(run, VantorMaxSdk.TemplateId));
        Assert.False(AdapterConsent(run, VantorAdjust.TemplateId));
        // The CCPA opt-out refuses analytics whatever was chosen.
        Assert.False(AdapterConsent(run, VantorGameAnalytics.TemplateId));
        // The ads service receives the opt-out and the consent as separate flags; opting out of
        // sale does not withdraw the consent given for ads.
        Assert.True(run.Ads.DoNotSell);
        Assert.True(run.Ads.HasUserConsent);
    }

    [Fact]
    public void A_service_error_goes_on_at_once_with_consent_refused_an_empty_list_and_no_further_calls_to_the_service()
    {
        var run = new SdkRun(new StandInSettings { Failures = StandInFailures.ConsentError, Consent = ConsentPrompt.Accept }).Start();

        Assert.True(run.InGame);
        var consent = run.Adapter<VantorUsercentrics>();
        Assert.NotNull(consent.Consents);
        Assert.Empty(consent.Consents);
        Assert.Contains(run.Errors, e => e.StartsWith(Name + ".InitGdpr Usercentrics.Instance.Initialize error: ", StringComparison.Ordinal));
        Assert.Equal("-1", consent.GetUserId());
        Assert.False(consent.GetCcpaFlag());
        // After the error the service is not asked again. The user id falls back to "-1" and the
        // CCPA flag to false without a call to it.
        Assert.Equal(["Initialize"], run.ConsentService.Calls);
        Assert.All(StartScene.ConsentTemplates, t => Assert.False(AdapterConsent(run, t.TemplateId)));
        Assert.Contains(".InitGdpr end", run.LinesOf(Name));
    }

    [Fact]
    public void A_service_that_never_answers_holds_the_start_up_only_until_the_ready_timeout()
    {
        var run = new SdkRun(new StandInSettings { Failures = StandInFailures.ConsentSilent }).Start();

        // Half the timeout must not be enough. The second step brings the total to the timeout
        // plus one second, so the start-up has to have given up by then.
        run.Host.StepSeconds(VantorUsercentrics.DefaultReadyTimeout * 0.5f);
        Assert.False(run.InGame);
        run.Host.StepSeconds(VantorUsercentrics.DefaultReadyTimeout * 0.5f + 1f);

        Assert.True(run.InGame);
        Assert.Empty(run.Adapter<VantorUsercentrics>().Consents);
        Assert.Contains(run.Errors, e => e.Contains("did not answer", StringComparison.Ordinal));
        Assert.Equal("-1", run.Adapter<VantorUsercentrics>().GetUserId());
        Assert.Equal(["Initialize"], run.ConsentService.Calls);
    }

    [Theory]
    [InlineData(ConsentPrompt.Accept, true)]
    [InlineData(ConsentPrompt.Refuse, false)]
    public void An_unattended_start_shows_no_dialogue_keeps_nothing_and_follows_the_stand_ins_setting(ConsentPrompt prompt, bool granted)
    {
        var preferences = new MemoryPreferences();
        var run = new SdkRun(new StandInSettings { Consent = prompt }, preferences: preferences).Start();

        Assert.True(run.InGame);
        Assert.All(StartScene.ConsentTemplates, t => Assert.Equal(granted, AdapterConsent(run, t.TemplateId)));
        // An unattended answer is not stored, so a later start with the same preferences would not
        // find it as the player's choice.
        Assert.False(preferences.HasKey(ConsentService.PreferencesKey));
        Assert.Null(run.Engine.Scenes.Find(ConsentService.DialogueName));
    }

    /// <summary>
    /// The stored answers refuse consent in all three rows. In the editor the adapter ignores them
    /// and gives fixed answers: "-1" as the user id, and true for tracking and for consent.
    /// </summary>
    [Theory]
    [InlineData(false, false, "player-7", false, false)]
    [InlineData(false, true, "player-7", true, false)]
    [InlineData(true, false, "-1", false, true)]
    public void User_id_ccpa_coppa_and_tracking_answers(bool editor, bool ccpaOptedOut, string userId, bool ccpa, bool att)
    {
        var run = new SdkRun(preferences: SdkRun.Answered(false, ccpaOptedOut), editor: editor).Start();
        var consent = run.Adapter<VantorUsercentrics>();
        // The start-up calls these same getters and logs them, so its lines are cleared first.
        // What remains is compared as a whole list, so the order of the calls below must match the
        // order of the expected lines.
        run.Host.LogLines.Clear();

        Assert.Equal(userId, consent.GetUserId());
        Assert.Equal(ccpa, consent.GetCcpaFlag());
        Assert.False(consent.GetCoppaFlag());
        Assert.Equal(att, consent.GetAttFlag());
        Assert.Equal(editor, consent.GetConsentByTemplateId(VantorAdjust.TemplateId));
        Assert.False(consent.InitializedAtt);
        // In the editor the getters answer without logging anything.
        if (editor) Assert.Empty(run.Log);
        else
            Assert.Equal([".GetUserId result: " + userId, ".GetCcpaFlag result: " + ccpa, ".GetCoppaFlag result: False",
                ".GetAttFlag result: False", ".GetConsentByTemplateId templateId: Jy6PlrM3 , result: False"], run.LinesOf(Name));
    }
}
