namespace Driftwood.Game;

/// <summary>The soft currency: its manager, showing the amount on the coin counter with a "+N" popup beside it.</summary>
public static class EconomyBuilder
{
    /// <summary>Coins of a first run; later runs start from the amount the shop builder's store kept.</summary>
    public const int StartingCoins = 0;

    public static EconomyManager Build(Scene scene, ResourceCounters counters)
    {
        var economy = scene.CreateObject("Economy").AddComponent<EconomyManager>();
        economy.softCurrencyAmount = StartingCoins;
        economy.softCurrencyTexts = [counters.Coins];
        economy.increasingText = counters.CoinPopup;
        counters.Coins.text = StartingCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return economy;
    }
}
