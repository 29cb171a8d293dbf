/*
 * Runs the game without a window and plays it through pad buttons, checking which control has the
 * focus and what South and Back then do. Press sends one whole button press, and FocusOn repeats
 * it to bring the UiSystem focus to a named control. The consent, settings and ad tests read that
 * focus, while the last test reads PadWorldButtonFocus, which picks a button standing in the
 * world. Input only takes effect when the host steps, so each check follows at least one frame of
 * play.
 */
using Driftwood.Game;
using Driftwood.Harness;
using Driftwood.Platform.Services;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The privacy dialogue and the settings panel of the real game used with a gamepad alone: the d-pad moves a
/// focus between the controls, South presses the focused one, Back works the settings gear.</summary>
public sealed class GameScenePadTests
{
    private static UiSystem Ui(HeadlessHost host) => host.Engine.RequireSystem<UiSystem>();

    /// <summary>
    /// The step between down and up is what lets the game see the button held, and the step after
    /// the release makes the next call a new press. One press therefore costs two frames.
    /// </summary>
    private static void Press(HeadlessHost host, PadButton button)
    {
        host.Engine.Input.SetPadButton(button, true);
        host.Step();
        host.Engine.Input.SetPadButton(button, false);
        host.Step();
    }

    private static Vector2 Centre(SceneObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Moves the focus with the d-pad, one press at a time towards the control, until it is on it.</summary>
    private static void FocusOn(HeadlessHost host, string name)
    {
        // Looked up once, before any press, so the control must already exist; the loop then
        // compares by object, not by name.
        var target = host.Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"no {name}");
        // The limit of 15 presses turns a focus that circles or sticks into the failed assert
        // below instead of an endless loop.
        for (int i = 0; i < 15 && Ui(host).Focused?.SceneObject != target; i++)
        {
            Assert.NotNull(Ui(host).Focused);
            var way = Centre(target) - Centre(Ui(host).Focused!.SceneObject);
            // Rows come before columns: a height difference above 10 is closed first. With the
            // target 120 to the right and 40 below, way is (120, -40), so Down is pressed; once
            // level, (120, 0) gives Right.
            Press(host, MathF.Abs(way.Y) > 10f ? (way.Y > 0 ? PadButton.Up : PadButton.Down) : (way.X > 0 ? PadButton.Right : PadButton.Left));
        }
        Assert.True(Ui(host).Focused?.SceneObject == target, $"the focus stopped on {Ui(host).Focused?.Name}, not {name}");
    }

    [Fact]
    public void The_first_starts_privacy_dialogue_is_answered_with_the_pad_alone()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 1f / 30f);
        ServiceStandIns.Install(host.Engine, new StandInSettings { Consent = ConsentPrompt.Ask });
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Find(ConsentService.DialogueName) != null, 30), "no consent dialogue");
        // The wait ends as soon as the dialogue can be found, so one more frame runs before its
        // focus is read.
        host.Step();

        // The focus starts on the first purpose: South switches it on.
        Assert.True(Ui(host).PadNavigating);
        var first = StartScene.ConsentTemplates[0].Name;
        Assert.Equal(first, Ui(host).Focused?.Name);
        // Drawn once the pad is used, not for a player with the mouse.
        Assert.False(Ui(host).FocusShown);
        Press(host, PadButton.South);
        Assert.True(Ui(host).FocusShown);
        Assert.True(host.Engine.Scenes.Find(first)!.GetComponent<Toggle>()!.IsOn);

        FocusOn(host, ConsentService.SaveButton);
        Press(host, PadButton.South);

        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active.BuildIndex == GameScenes.GameSceneIndex, 60), "the game scene did not load");
        string kept = host.Preferences.GetString(ConsentService.PreferencesKey);
        Assert.Contains($"\"{StartScene.ConsentTemplates[0].TemplateId}\":true", kept);
        // The second purpose was never pressed, so false here shows that South changed the focused
        // toggle alone.
        Assert.Contains($"\"{StartScene.ConsentTemplates[1].TemplateId}\":false", kept);
        Assert.Equal(0, host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void Back_opens_the_settings_where_the_pad_switches_the_sound_off_and_closes_the_panel_and_then_steers_again()
    {
        var host = GameStart.Host(frameTime: 1f / 30f);
        host.Step(5);
        // The starting state: with no panel open the UI leaves the pad to the game, which the end
        // of the test expects again.
        Assert.False(Ui(host).PadNavigating);
        Assert.Null(Ui(host).Focused);

        Press(host, PadButton.Back);
        host.StepSeconds(0.5f);
        Assert.True(Ui(host).PadNavigating, "the open panel does not take the pad");
        Assert.NotNull(Ui(host).Focused);

        FocusOn(host, "Sound");
        Press(host, PadButton.South);
        // The fallback of 1 makes a missing key fail, so 0 proves that the switch was really
        // stored.
        Assert.Equal(0, host.Preferences.GetInt(SoundManager.SoundKey, 1));

        FocusOn(host, "Close");
        Press(host, PadButton.South);
        host.StepSeconds(0.5f);
        Assert.False(Ui(host).PadNavigating);
        Assert.Null(Ui(host).Focused);
        Assert.Equal(0, host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void An_ads_close_control_is_pressed_with_the_pad_once_it_appears()
    {
        var game = new ServicedGame(new StandInSettings { Consent = ConsentPrompt.Accept, AdFillPercent = 100 });
        game.Host.StepSeconds(10f);
        // The ad is opened with a click; only closing it is left to the pad.
        game.Click(AdBonusBuilder.ButtonName);
        Assert.Equal(AdKind.Rewarded, game.Ads.Showing);
        // The close control is null while the ad starts, so it has to be waited for before the
        // focus can be on it.
        Assert.True(game.Host.StepUntil(() => game.Ads.CloseControl != null, 200), "no close control");
        game.Host.Step();

        Assert.True(Ui(game.Host).PadNavigating);
        Assert.Equal(AdMediationService.CloseButton, Ui(game.Host).Focused?.Name);
        Press(game.Host, PadButton.South);
        Assert.Null(game.Ads.Showing);
    }

    [Fact]
    public void South_presses_the_world_button_nearest_the_character_once_it_is_in_reach()
    {
        var host = GameStart.Host();
        var bag = ResourceManager.Instance.playerResourceBag;
        // Something to sell is in the bag before the first press, so that press earns nothing
        // because of the distance, not because of an empty bag.
        bag.AddResource(CollectableType.JellyFish, 4, updateUI: true);
        host.Step();
        var sell = host.Engine.Scenes.Find(MarketStandModel.StandName(ShopBuilder.SellLabel))!;
        var focus = host.Engine.Scenes.FindFirst<PadWorldButtonFocus>()!;

        // Far from the stand: nothing to press.
        Press(host, PadButton.South);
        Assert.Null(focus.Focused);
        Assert.Equal(0, EconomyManager.Instance.softCurrencyAmount);

        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var hands = new InputScript(host.Engine.Input);
        // Arrival is measured on the ground plane, leaving height out: a stand 1.2 away in X and
        // 1.5 in Z is about 1.92 off, which is under 2 and ends the walk.
        Assert.True(RaftBot.SteerStraight(host, hands, character, () => sell.Transform.Position,
            () => Vector2.Distance(new Vector2(character.Position.X, character.Position.Z), new Vector2(sell.Transform.Position.X, sell.Transform.Position.Z)) < 2f, 900),
            $"never reached the stand; stopped at {character.Position}");
        host.Step(5);
        Press(host, PadButton.South);

        Assert.NotNull(focus.Focused);
        // Any positive amount passes, so a change of price does not break the test.
        Assert.True(EconomyManager.Instance.softCurrencyAmount > 0, "the pad sold nothing");
    }
}
