namespace Driftwood.Game;

/// <summary>The game scene's ad pacing: the first interstitial a while after the second ring of the raft has opened
/// (a new player's first ring is left alone), then at most one per interval.</summary>
public static class AdsBuilder
{
    /// <summary>Seconds of play before the first interstitial is asked for, once the rhythm starts. It must be above 0:
    /// at 0 the rhythm never starts.</summary>
    public const float FirstInterstitialSeconds = 30f;

    /// <summary>Seconds between two interstitials.</summary>
    public const float InterstitialIntervalSeconds = 60f;

    /// <summary>The wait while the rhythm is held: one that never runs out.</summary>
    public const float HeldWait = float.PositiveInfinity;

    public static AdManager Build(Scene scene)
    {
        var ads = scene.CreateObject("AdManager").AddComponent<AdManager>();
        ads.interstitialTimer = FirstInterstitialSeconds;
        ads.interstitialTimeThreshold = InterstitialIntervalSeconds;
        return ads;
    }

    /// <summary>
    /// The scene's ads, held until the first ring is built far enough for the second to open (its pieces completing
    /// in play or restored from the record): no interstitial breaks into a new player's first minutes.
    /// </summary>
    public static AdManager Build(Scene scene, Raft raft)
    {
        var ads = Build(scene);
        if (raft.Level.raftLayers.Length < 2) return ads;
        var firstRing = raft.Level.raftLayers[1].layerRoot!.SceneObject.GetComponentsInChildren<ResourceTaker>(includeInactive: true);
        int needed = Math.Max(1, (int)MathF.Ceiling(firstRing.Count * RaftManager.UnlockThreshold));
        int built = 0;
        ads.interstitialTimer = HeldWait;
        foreach (var site in firstRing)
            site.OnCompleted += _ =>
            {
                if (++built == needed) ads.interstitialTimer = FirstInterstitialSeconds;
            };
        return ads;
    }
}
