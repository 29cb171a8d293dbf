namespace Driftwood.Game;

/// <summary>The soft currency: its manager, showing the amount on the coin counter with a "+N" popup beside it.</summary>
public static class EconomyBuilder
{
    /// <summary>Coins of a first run; later runs start from the amount the shop builder's store kept.</summary>
    public const int StartingCoins = 0;

    public static EconomyManager Build(Scene scene, ResourceCounters counters)
    {
        var economy = Manager(scene.CreateObject("Economy"));
        economy.softCurrencyTexts = [counters.Coins];
        economy.increasingText = counters.CoinPopup;
        counters.Coins.text = StartingCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return economy;
    }

    /// <summary>The coins' manager on <paramref name="obj"/>, holding <paramref name="coins"/>, without a counter to show them on.</summary>
    public static EconomyManager Manager(SceneObject obj, int coins = StartingCoins)
    {
        var economy = obj.AddComponent<EconomyManager>();
        economy.softCurrencyAmount = coins;
        return economy;
    }
}
