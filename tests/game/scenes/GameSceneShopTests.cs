using Driftwood.Game;
using Driftwood.Game.Tests.GameFlow;
using Driftwood.Game.Tests.Character;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The market stand of the real game scene, used by taps with the mouse: fish sold for coins, walking speed
/// bought by level, what cannot be paid refused, and coins and level found again after quitting.</summary>
public class GameSceneShopTests
{
    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly InputScript Hands;

        public Game(MemoryPreferences? preferences = null)
        {
            Host = GameStart.Host(preferences);
            Hands = new InputScript(Host.Engine.Input, touch: false);
        }

        public SceneObject Character => Host.Engine.Scenes.Find("Character")!;
        public ResourceBag Bag => ResourceManager.Instance.playerResourceBag;
        public int Coins => EconomyManager.Instance.softCurrencyAmount;
        public float Speed => Character.GetComponent<PlayerMovementController>()!.speedMultiplier;
        public SceneObject Button(string label) => Host.Engine.Scenes.Find(MarketStandModel.StandName(label))!;
        public string Text(string label, string part) => Button(label).Transform.Find(part)!.SceneObject.GetComponent<WorldText>()!.text;

        /// <summary>Presses and releases the mouse over a stand button's top, where the camera shows it now.</summary>
        public void Tap(string label)
        {
            var top = Button(label).Transform.Position + Vector3.UnitY * (MarketStandModel.ButtonSize.Y * 0.5f);
            var screen = Host.Engine.RenderWorld.MainCamera!.WorldToScreenPoint(top);
            Hands.Tap(Host, new Vector2(screen.X, screen.Y));
        }
    }

    [Fact]
    public void Fish_sold_at_the_stand_pay_for_speed_levels_until_the_last_and_coins_and_level_come_back_after_quitting()
    {
        var game = new Game();
        Assert.Equal(0, game.Coins);
        Assert.Equal(1f, game.Speed);
        var start = game.Character.Transform.Position;

        // Nothing to spare: the layer's sites ask for the fish lying on the deck, so the sell button is grey and a
        // tap on it sells nothing.
        game.Bag.AddResource(CollectableType.Fish1, 1, updateUI: true);
        game.Host.Step();
        Assert.False(game.Button(ShopBuilder.SellLabel).GetComponent<WorldSpaceButton>()!.interactable);
        game.Tap(ShopBuilder.SellLabel);
        Assert.Equal(0, game.Coins);
        Assert.Equal(1, game.Bag.CountOf(CollectableType.Fish1));

        // Back from a dive with a catch: the spare fish go for 2, 3 and 5 coins, the one a site needs stays.
        game.Bag.AddResource(CollectableType.Fish1, 60, updateUI: true);
        game.Bag.AddResource(CollectableType.Fish2, 10, updateUI: true);
        game.Bag.AddResource(CollectableType.JellyFish, 4, updateUI: true);
        game.Host.Step();
        Assert.Equal("+" + (60 * 2 + 9 * 3 + 3 * 5), game.Text(ShopBuilder.SellLabel, "Number"));
        game.Tap(ShopBuilder.SellLabel);
        Assert.Equal(60 * 2 + 9 * 3 + 3 * 5, game.Coins);
        Assert.Equal([0, 1, 1, 1], Enum.GetValues<CollectableType>().Select(game.Bag.CountOf).ToArray());
        Near.Equal(start, game.Character.Transform.Position, 1e-4f);

        // Four levels at 10, 20, 40 and 70 coins, each a tenth faster; the last leaves the button grey and "MAX".
        int coins = game.Coins;
        int[] prices = [10, 20, 40, 70];
        for (int level = 1; level <= prices.Length; level++)
        {
            Assert.Equal(prices[level - 1].ToString(), game.Text(ShopBuilder.SpeedLabel, "Number"));
            game.Tap(ShopBuilder.SpeedLabel);
            coins -= prices[level - 1];
            Assert.Equal(coins, game.Coins);
            Assert.Equal(1f + 0.1f * level, game.Speed, 4);
            Assert.Equal($"{level + 1}/5", game.Text(ShopBuilder.SpeedLabel, "Note"));
        }
        Assert.Equal(WalkSpeedUpgrade.MaxedText, game.Text(ShopBuilder.SpeedLabel, "Number"));
        game.Tap(ShopBuilder.SpeedLabel);
        Assert.Equal(coins, game.Coins);
        Assert.Equal(1.4f, game.Speed, 4);
        Near.Equal(start, game.Character.Transform.Position, 1e-4f);
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);

        game.Host.Engine.Quit();
        var again = new Game(game.Host.Preferences);
        Assert.Equal(coins, again.Coins);
        Assert.Equal(1.4f, again.Speed, 4);
        Assert.Equal(WalkSpeedUpgrade.MaxedText, again.Text(ShopBuilder.SpeedLabel, "Number"));
        Assert.Equal("5/5", again.Text(ShopBuilder.SpeedLabel, "Note"));
    }

    [Fact]
    public void A_speed_level_out_of_reach_is_grey_and_a_tap_on_it_buys_nothing_until_a_sale_pays_for_it()
    {
        var game = new Game();
        var speed = game.Button(ShopBuilder.SpeedLabel).GetComponent<WorldSpaceButton>()!;
        game.Bag.AddResource(CollectableType.Fish1, 5, updateUI: true);   // 4 to spare: 8 coins, short of 10
        game.Host.Step();
        game.Tap(ShopBuilder.SellLabel);
        Assert.Equal(8, game.Coins);
        Assert.False(speed.interactable);
        game.Tap(ShopBuilder.SpeedLabel);
        Assert.Equal(8, game.Coins);
        Assert.Equal(1f, game.Speed);

        game.Bag.AddResource(CollectableType.Fish1, 1, updateUI: true);
        game.Host.Step();
        game.Tap(ShopBuilder.SellLabel);
        Assert.Equal(10, game.Coins);
        Assert.True(speed.interactable);
        game.Tap(ShopBuilder.SpeedLabel);
        Assert.Equal(0, game.Coins);
        Assert.Equal(1.1f, game.Speed, 4);
        Assert.Equal(1, game.Host.Preferences.GetInt(ShopBuilder.SpeedLevelKey));
        Assert.Equal(0, game.Host.Preferences.GetInt(SoftCurrencyStore.DefaultKey));
    }

    /// <summary>What each flush would put on disk: the stored record, the coins and the speed level.</summary>
    private sealed class FlushRecorder : MemoryPreferences
    {
        public readonly List<(SaveState Record, int Coins, int Level)> Flushes = new();

        public override void Flush()
        {
            base.Flush();
            if (HasKey(SaveManager.SaveKey))
                Flushes.Add((SaveScene.RecordIn(this), GetInt(SoftCurrencyStore.DefaultKey), GetInt(ShopBuilder.SpeedLevelKey)));
        }
    }

    [Fact]
    public void Every_flush_around_a_sale_and_purchases_holds_the_bag_the_coins_and_the_level_of_one_moment()
    {
        var preferences = new FlushRecorder();
        var game = new Game(preferences);
        game.Bag.AddResource(CollectableType.Fish1, 40, updateUI: true);
        game.Bag.AddResource(CollectableType.JellyFish, 6, updateUI: true);
        game.Host.Step();
        SaveManager.Instance.Save(true);
        preferences.Flushes.Clear();

        // Whatever moment a kill leaves on disk, the fish, the coins and the levels they paid for add up alike.
        int[] levelPrices = [10, 20, 40, 70];
        var prices = ShopBuilder.FishPrices.ToDictionary(p => p.Type, p => p.Coins);
        int Worth((SaveState Record, int Coins, int Level) disk) =>
            disk.Coins + levelPrices.Take(disk.Level).Sum()
            + disk.Record.gameState.currentResources.Sum(p => prices.GetValueOrDefault(p.collectableType) * p.amount);
        int worth = game.Coins + 40 * 2 + 6 * 5;

        game.Tap(ShopBuilder.SellLabel);
        game.Tap(ShopBuilder.SpeedLabel);
        game.Tap(ShopBuilder.SpeedLabel);
        game.Host.Step(5);

        Assert.Equal(2, game.Host.Preferences.GetInt(ShopBuilder.SpeedLevelKey));
        Assert.All(preferences.Flushes, disk => Assert.Equal(worth, Worth(disk)));
        Assert.True(preferences.Flushes.Count >= 3);
        var last = preferences.Flushes[^1];
        Assert.Equal((game.Coins, 2), (last.Coins, last.Level));
        Assert.Equal(game.Bag.CountOf(CollectableType.Fish1), last.Record.gameState.currentResources.Single(p => p.collectableType == CollectableType.Fish1).amount);
    }
}
