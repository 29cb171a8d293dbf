namespace Driftwood.Game;

/// <summary>The game scene's ad pacing: the first interstitial after a while of play, then at most one per interval.</summary>
public static class AdsBuilder
{
    /// <summary>Seconds of play before the first interstitial is asked for. It must be above 0: at 0 the rhythm never starts.</summary>
    public const float FirstInterstitialSeconds = 30f;

    /// <summary>Seconds between two interstitials.</summary>
    public const float InterstitialIntervalSeconds = 60f;

    public static AdManager Build(Scene scene)
    {
        var ads = scene.CreateObject("AdManager").AddComponent<AdManager>();
        ads.interstitialTimer = FirstInterstitialSeconds;
        ads.interstitialTimeThreshold = InterstitialIntervalSeconds;
        return ads;
    }
}
