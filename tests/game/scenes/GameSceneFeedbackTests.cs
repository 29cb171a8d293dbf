using Driftwood.Game;
using Driftwood.Game.Tests.Utilities;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The real game scene's sounds, music, flying messages, settings menu and screen layouts, as a player meets them.</summary>
public class GameSceneFeedbackTests
{
    private sealed class Game
    {
        public required HeadlessHost Host;
        /// <summary>
        /// Keeps every clip played since the start; nothing here clears it, so tests that care
        /// about a single action compare counts before and after it.
        /// </summary>
        public required RecordingAudio Device;
        public required InputScript Mouse;

        public SceneObject Character => Host.Engine.Scenes.Find("Character")!;
        public ResourceBag Bag => ResourceManager.Instance.playerResourceBag;
        public SoundManager Sound => SoundManager.Instance!;
        public PopupMenu Menu => Host.Engine.Scenes.FindFirst<PopupMenu>(includeInactive: true)!;
        public RecordingHaptics Haptics => (RecordingHaptics)Host.Engine.RequireSystem<HapticsSystem>().Backend;

        public int Played(string clip) => Device.Played.Count(p => p.Clip.Name == clip);

        public void Tap(string name)
        {
            var rect = Host.Engine.Scenes.Find(name)!.GetComponent<RectTransform>()!;
            // The tap goes through the input script to the control's place on the screen, so it
            // takes the same path as a real click instead of calling the handler directly.
            Mouse.Tap(Host, rect.ScreenPosition);
        }

        public void OpenMenu()
        {
            // The button toggles the panel, so this opens it only when it is closed; the wait lets
            // the panel finish appearing before anything in it is tapped.
            Tap("Settings Button");
            Host.StepSeconds(0.3f);
        }

        /// <summary>Puts the character at the edge in front of the near site, carrying what it needs, and waits until it is built.</summary>
        public ResourceTaker BuildNearSite()
        {
            // The first site found must be the one whose needs stand at index 0 of
            // FirstLayerNeeds, since exactly those resources are handed to the player.
            var site = Host.Engine.Scenes.FindAll<ResourceTaker>()[0];
            foreach (var need in BuildSitesBuilder.FirstLayerNeeds[0]) Bag.AddResource(need.Type, need.Amount, true);
            // Stands the character on plank height, 0.4 beyond the piece's edge on the +Z side. A
            // piece size of 2 would put it 1.4 from the site's centre.
            Character.Transform.Position = site.Transform.Position
                + new Vector3(0f, RaftPieceModel.PlankTopHeight, RaftPieceModel.PieceSize * 0.5f + 0.4f);
            Assert.True(Host.StepUntil(() => site.isCompleted, 120), "the near site was not built");
            return site;
        }

        /// <summary>Puts the character in front of a standing tree, facing it, and waits for the first hit.</summary>
        public AutoHealable ChopATree()
        {
            var tree = Host.Engine.Scenes.FindAll<ResourceProvider>().First(t => t.SceneObject.ActiveInHierarchy);
            var health = tree.GetComponent<AutoHealable>()!;
            // The character stands 0.6 short of the tree in Z and slightly to the side; the
            // identity rotation faces +Z, so the tree is in front of it.
            Character.Transform.Position = tree.Transform.Position - new Vector3(0.15f, 0f, 0.6f);
            Character.Transform.Rotation = Quaternion.Identity;
            // Health below its maximum is the sign of a hit. Waiting stops there, which is why
            // callers can expect exactly one chop sound.
            Assert.True(Host.StepUntil(() => health.currentHealth < health.health, 240), "the axe never hit the tree");
            return health;
        }
    }

    private static Game StartGame(MemoryPreferences? preferences = null)
    {
        var device = new RecordingAudio();
        // The recorder is put in before the scene loads, so that sounds made while the scene
        // starts, the music included, already go to it.
        var host = GameStart.Host(preferences, beforeLoad: h => h.Engine.RequireSystem<AudioSystem>().Backend = device);
        return new Game { Host = host, Device = device, Mouse = new InputScript(host.Engine.Input) };
    }

    /// <summary>
    /// Preferences as an earlier session would have left them, with 1 for sound on and 0 for off.
    /// </summary>
    private static MemoryPreferences Stored(int soundOn)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("SoundOn", soundOn);
        return preferences;
    }

    [Fact]
    public void Building_a_site_plays_a_hand_over_per_batch_then_the_unlock_and_flies_a_new_piece_message_over_it()
    {
        var game = StartGame();
        var site = game.BuildNearSite();

        // Integer division rounded up, because a last, partly filled batch still makes a sound. A
        // need of 7 with batches of 3 gives (7 + 2) / 3 = 3 hand-overs.
        int batches = BuildSitesBuilder.FirstLayerNeeds[0].Sum(n => (n.Amount + ResourceTaker.TakeBatchSize - 1) / ResourceTaker.TakeBatchSize);
        Assert.Equal(batches, game.Played("HandOver"));
        Assert.Equal(1, game.Played("Unlock"));
        // The unlock comes after the last hand-over.
        Assert.Equal("Unlock", game.Device.Played.Last(p => p.Clip.Name is "HandOver" or "Unlock").Clip.Name);
        // Single fails on none or several, so exactly one message may be playing; idle ones in the
        // pool do not count.
        var message = Assert.Single(FlyingMessageManager.Instance.pool.SpawnedObjects, m => m.isPlaying);
        Assert.Equal(GameFeedback.UnlockMessage, message.textMesh!.text);
        // Half a unit of slack allows for the message's flight since it was shown.
        Assert.True(Vector3.Distance(site.unlockArea!.Position + MessagesBuilder.ShowOffset, message.Transform.Position) < 0.5f,
            $"the message is at {message.Transform.Position}, the piece at {site.unlockArea.Position}");
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void Picking_up_a_log_and_chopping_a_tree_play_their_sounds_and_the_hit_buzzes()
    {
        var game = StartGame();
        var wood = game.Host.Engine.Scenes.FindAll<Collectable>().First(c => c.type == CollectableType.Wood && c.SceneObject.ActiveInHierarchy);
        // Placed within reach of the log and lowered by the height at which logs lie, so that the
        // character's feet are on the deck.
        game.Character.Transform.Position = wood.Transform.Position - new Vector3(0.4f, CollectablesBuilder.LieHeight, 0f);
        Assert.True(game.Host.StepUntil(() => game.Bag.CountOf(CollectableType.Wood) == 1, 60));
        Assert.Equal(1, game.Played("Pickup"));

        game.ChopATree();
        Assert.Equal(1, game.Played("Chop"));
        Assert.Contains(HapticPreset.MediumImpact, game.Haptics.Played);
    }

    [Fact]
    public void The_jump_into_the_water_splashes_as_it_lands()
    {
        var game = StartGame();
        var mover = game.Character.GetComponent<PlayerMovementController>()!;
        // The jump aims 2 ahead and 1 below the character and is called directly, without a dive
        // spot.
        mover.JumpToWater(Vector3.UnitZ, game.Character.Transform.Position + new Vector3(0f, -1f, 2f));

        // Halfway through the jump there must be silence. The next step adds a full jump duration,
        // reaching one and a half in total, so the landing lies between the two checks.
        game.Host.StepSeconds(PlayerMovementController.JumpWait + PlayerMovementController.JumpToWaterDuration * 0.5f);
        Assert.Equal(0, game.Played("Splash"));
        game.Host.StepSeconds(PlayerMovementController.JumpToWaterDuration);
        Assert.Equal(1, game.Played("Splash"));
    }

    [Theory]
    [InlineData(1, SoundBuilder.MusicVolume)]
    [InlineData(0, 0f)]
    public void The_music_loop_starts_silent_and_fades_in_unless_sound_is_off(int soundOn, float heard)
    {
        var game = StartGame(Stored(soundOn));
        var music = game.Sound.music!;
        // The loop plays even with sound off; only the volume it fades to differs, so sound can be
        // turned on later without starting the music anew.
        Assert.True(music.IsPlaying && music.loop);
        Assert.True(music.volume < 0.2f, $"the music started at {music.volume}");

        game.Host.StepSeconds(GameFeedback.MusicFadeInTime);
        Assert.Equal(heard, music.volume, 3);
    }

    [Fact]
    public void The_gear_opens_the_settings_with_a_click_and_the_sound_switch_silences_effects_and_music_and_is_stored()
    {
        var game = StartGame();
        // The fade-in has to be over first, so that the later drop to zero is a real change from
        // full volume.
        game.Host.StepSeconds(GameFeedback.MusicFadeInTime);
        Assert.False(game.Menu.SceneObject.ActiveSelf);

        int clicks = game.Played("Click");
        game.OpenMenu();
        Assert.True(game.Menu.IsToggledOn && game.Menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(clicks + 1, game.Played("Click"));

        game.Tap("Sound");
        // The default of -1 tells a stored "off" from a value that was never written.
        Assert.Equal(0, game.Host.Preferences.GetInt("SoundOn", -1));
        Assert.False(game.Sound.soundOn);
        game.Tap("Close");
        // A little longer than the fade-out, because the volume is compared with exactly zero.
        game.Host.StepSeconds(GameFeedback.MusicFadeOutTime + 0.1f);
        Assert.False(game.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0f, game.Sound.music!.volume);

        // Counted over all clips: building a site normally plays hand-overs and an unlock, so an
        // unchanged total proves that the effects are silent.
        int played = game.Device.Played.Count;
        game.BuildNearSite();
        Assert.Equal(played, game.Device.Played.Count);

        game.OpenMenu();
        game.Tap("Sound");
        Assert.Equal(1, game.Host.Preferences.GetInt("SoundOn", -1));
        Assert.True(game.Sound.soundOn);
        game.Host.StepSeconds(GameFeedback.MusicFadeInTime);
        Assert.Equal(SoundBuilder.MusicVolume, game.Sound.music!.volume, 3);
    }

    [Fact]
    public void The_gear_closes_the_open_settings_panel_again()
    {
        var game = StartGame();
        game.OpenMenu();
        Assert.True(game.Menu.IsToggledOn);

        game.Tap("Settings Button");
        game.Host.StepSeconds(0.3f);

        Assert.False(game.Menu.IsToggledOn);
        Assert.False(game.Menu.SceneObject.ActiveSelf);
        // Opening once more shows that closing by the gear leaves the toggle in step with the
        // panel.
        game.OpenMenu();
        Assert.True(game.Menu.IsToggledOn);
    }

    [Fact]
    public void The_vibration_switch_is_stored_and_stops_the_hits_buzzing()
    {
        var game = StartGame();
        Assert.NotNull(VibrationManager.Instance);
        game.OpenMenu();
        int clicks = game.Played("Click");
        game.Tap("Vibration");
        Assert.Equal(clicks + 1, game.Played("Click"));
        Assert.Equal(0, game.Host.Preferences.GetInt("VibrationOn", -1));
        game.Tap("Close");
        game.Host.StepSeconds(0.3f);
        // Forgets any buzz recorded so far, so that the empty list below speaks only of the
        // chopping.
        game.Haptics.Clear();

        game.ChopATree();
        Assert.Empty(game.Haptics.Played);

        // A restarted game keeps the choice, and the menu shows it.
        var restarted = StartGame(game.Host.Preferences);
        restarted.OpenMenu();
        Assert.False(restarted.Host.Engine.Scenes.Find("Vibration")!.GetComponent<Toggle>()!.IsOn);
        // The sound switch was left alone and must still be on, which shows that the two settings
        // are stored separately.
        Assert.True(restarted.Host.Engine.Scenes.Find("Sound")!.GetComponent<Toggle>()!.IsOn);
        Assert.False(VibrationManager.Instance!.vibrationOn);
    }

    [Fact]
    public void A_tap_on_a_market_stand_button_clicks_and_so_does_the_ad_bonus()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(SoftCurrencyStore.DefaultKey, 100);
        var game = StartGame(preferences);
        var speed = game.Host.Engine.Scenes.Find(MarketStandModel.StandName(ShopBuilder.SpeedLabel))!;
        // Half the button's height above the stand's position is its top face, which is then
        // projected to the screen to find where to tap.
        var top = speed.Transform.Position + Vector3.UnitY * (MarketStandModel.ButtonSize.Y * 0.5f);
        var screen = game.Host.Engine.RenderWorld.MainCamera!.WorldToScreenPoint(top);

        int clicks = game.Played("Click");
        game.Mouse.Tap(game.Host, new Vector2(screen.X, screen.Y));
        // Starting from 100 coins, the 10 spent prove that the tap reached the button and bought
        // something, not only that it clicked.
        Assert.Equal(90, EconomyManager.Instance.softCurrencyAmount);
        Assert.Equal(clicks + 1, game.Played("Click"));

        // No ad service answers here, so the bonus stays greyed; its button's click is what is heard.
        game.Host.Engine.Scenes.FindFirst<AdBonus>()!.button!.onClick.Invoke();
        Assert.Equal(clicks + 2, game.Played("Click"));
    }

    [Fact]
    public void Restart_in_the_menu_starts_the_scene_again_from_the_last_save()
    {
        var game = StartGame();
        var firstManager = GameManager.Instance;
        game.Bag.AddResource(CollectableType.Wood, 2, true);
        // Losing focus makes the game save. The 2 logs added before it are stored and the 5 added
        // after it are not, so the restart must show 2, not 7.
        game.Host.Engine.SetFocus(false);
        game.Host.Engine.SetFocus(true);
        game.Bag.AddResource(CollectableType.Wood, 5, true);

        game.OpenMenu();
        game.Tap("Restart");
        game.Host.Step(3);

        // A new manager, with the old one no longer alive, shows that the scene was really loaded
        // again and not merely reset.
        Assert.NotSame(firstManager, GameManager.Instance);
        Assert.False(firstManager.IsAlive);
        Assert.Equal(2, game.Bag.CountOf(CollectableType.Wood));
        Assert.False(game.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);
    }

    [Theory]
    [InlineData(1080, 2340, ScreenLayoutBuilder.TallScale)]   // a tall phone
    [InlineData(450, 1000, ScreenLayoutBuilder.TallScale)]    // the tall window
    [InlineData(300, 1000, 0.7303f)]                          // narrower than the tall scale fits: shrunk to the width
    [InlineData(135, 1000, 0.4899f)]                          // the narrowest window
    [InlineData(1080, 1920, 1f)]                              // the design's shape
    [InlineData(540, 960, 1f)]
    [InlineData(1536, 2048, ScreenLayoutBuilder.BroadScale)]  // a tablet
    [InlineData(768, 1024, ScreenLayoutBuilder.BroadScale)]
    public void The_counters_row_fits_across_each_window_shape_and_the_gear_stays_clear_of_it(int width, int height, float scale)
    {
        var game = StartGame();
        // The window is resized after the scene has loaded, so the layout has to react to the
        // change; the steps give it time to do so.
        game.Host.Engine.Screen.SetSize(width, height);
        game.Host.Step(2);

        var counters = ResourceCountersBuilder.Row
            .Select(k => game.Host.Engine.Scenes.Find(k.Type + " Counter")!.GetComponent<RectTransform>()!).ToArray();
        // Counters are taken in the order of Row, so the first and last of them mark the ends of
        // the row measured below.
        Assert.All(counters, c => Assert.Equal(scale, c.Transform.LocalScale.X, 4));
        var first = counters[0].ScreenRect;
        var last = counters[^1].ScreenRect;
        Assert.True(first.X >= 0f && last.X + last.Width <= width, $"the row runs from {first.X} to {last.X + last.Width} of {width}");
        Assert.True(last.Y + last.Height <= height);
        var gear = game.Host.Engine.Scenes.Find("Settings Button")!.GetComponent<RectTransform>()!.ScreenRect;
        var level = game.Host.Engine.Scenes.Find("Level Text")!.GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows upwards, so the gear's top edge staying under the level text's y means
        // that the gear lies wholly below it.
        Assert.True(gear.X + gear.Width <= width && gear.Y + gear.Height < level.Y, $"the gear {gear} overlaps the level text {level}");
        // The ad bonus scales with the coins' column it sits in, and stays clear under the coins.
        var bonus = game.Host.Engine.Scenes.Find(AdBonusBuilder.ButtonName)!.GetComponent<RectTransform>()!;
        Assert.Equal(scale, bonus.Transform.LocalScale.X, 4);
        var coins = game.Host.Engine.Scenes.Find("Coin Counter")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(bonus.ScreenRect.Y + bonus.ScreenRect.Height < coins.Y, $"the ad bonus {bonus.ScreenRect} overlaps the coins {coins}");

        // The camera sees wider on tall windows, so every waiting site's needs stay in the picture (narrower windows
        // than that cannot see the raft's width; their labels are kept in the window where they are drawn).
        if (width < 0.42f * height) return;
        // Of the heights tested with 1000, the limit is 420, so the windows 300 and 135 wide have
        // returned by now while the one 450 wide goes on.
        var camera = game.Host.Engine.RenderWorld.MainCamera!;
        foreach (var site in game.Host.Engine.Scenes.FindAll<ResourceTaker>())
            foreach (var slot in site.GetComponent<ResourceTakerUIController>()!.resourceAmountUIs.Where(s => s.SceneObject.ActiveInHierarchy))
            {
                // Viewport coordinates run from 0 to 1 across the picture, so each label must keep
                // a margin of 5 percent on every side.
                var v = camera.WorldToViewportPoint(slot.text!.Transform.Position);
                Assert.True(v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"a need of {site.Name} is outside the picture at {v}");
            }
    }

    [Fact]
    public void Resizing_back_to_the_design_shape_restores_the_designed_layout()
    {
        var game = StartGame();
        var coins = game.Host.Engine.Scenes.Find("Coin Counter")!.GetComponent<RectTransform>()!;
        // Every later size is compared with this one position, so a layout that scaled the
        // previous result instead of the designed one would drift and fail.
        var designed = coins.AnchoredPosition;

        game.Host.Engine.Screen.SetSize(450, 1000);
        game.Host.Step();
        Assert.Equal(designed * ScreenLayoutBuilder.TallScale, coins.AnchoredPosition);
        game.Host.Engine.Screen.SetSize(768, 1024);
        game.Host.Step();
        Assert.Equal(designed * ScreenLayoutBuilder.BroadScale, coins.AnchoredPosition);
        game.Host.Engine.Screen.SetSize(540, 960);
        game.Host.Step();
        Assert.Equal(designed, coins.AnchoredPosition);
        Assert.Equal(Vector3.One, coins.Transform.LocalScale);
    }
}
