namespace Driftwood.Desktop;

/// <summary>
/// Decides when each frame is presented, so presents come evenly. Where the display's vertical sync holds the swap
/// to its refresh, the swap paces and the host waits for nothing. Otherwise the host waits before presenting until
/// the present is due: one period after the last one was due, less the time a present itself takes (the median of
/// recent ones), so the present ends on time. A late frame is not made up for with a burst of short ones.
/// Times are in seconds on any steady clock.
/// </summary>
internal sealed class FramePacer
{
    public const int FallbackFrameRate = 60;

    /// <summary>Recent frames that the vsync check and the present-cost estimate look at.</summary>
    public const int RecentFrames = 30;

    /// <summary>With vsync on, intervals this much shorter than the refresh period mean the swap is not held.</summary>
    private const double VSyncShortfall = 0.75;

    private readonly double[] _intervals = new double[RecentFrames];
    private readonly double[] _presentCosts = new double[RecentFrames];
    private int _recorded;
    private double _due = double.NaN;
    private double _lastPresentEnd = double.NaN;
    private bool _vsyncFailed;
    private bool _vsyncRequested;
    private bool _refreshKnown;

    /// <summary>Seconds from one present to the next.</summary>
    public double Period { get; private set; } = 1.0 / FallbackFrameRate;

    /// <summary>True while the display's vertical sync paces the presents, so the host does not wait.</summary>
    public bool VSyncPaces => _vsyncRequested && _refreshKnown && !_vsyncFailed;

    /// <summary>Follows the game's wishes and what the display tells. Vertical sync, when asked for, sets the pace and the
    /// target frame rate is then ignored; a display that reports no refresh rate (a virtual one) is paced at the target, else 60.</summary>
    public void Configure(int targetFrameRate, int vSyncCount, int refreshRate)
    {
        _vsyncRequested = vSyncCount > 0;
        _refreshKnown = refreshRate > 0;
        if (VSyncPaces) Period = (double)vSyncCount / refreshRate;
        else if (targetFrameRate > 0) Period = 1.0 / targetFrameRate;
        else Period = 1.0 / (refreshRate > 0 ? refreshRate : FallbackFrameRate);
    }

    /// <summary>When to start presenting the frame drawn: now for the first frame and under vertical sync.</summary>
    public double PresentAt => VSyncPaces || double.IsNaN(_due) ? double.NegativeInfinity : _due - PresentLead();

    /// <summary>A present was asked for at <paramref name="startedAt"/> and ended at <paramref name="endedAt"/>; answers the
    /// interval since the last present ended (NaN for the first).</summary>
    public double Presented(double startedAt, double endedAt)
    {
        double interval = endedAt - _lastPresentEnd;
        _lastPresentEnd = endedAt;
        if (!double.IsNaN(interval))
        {
            int slot = _recorded++ % RecentFrames;
            _intervals[slot] = interval;
            _presentCosts[slot] = Math.Max(0.0, endedAt - startedAt);
            if (VSyncPaces && _recorded >= RecentFrames && Recent(_intervals) < VSyncShortfall * Period) _vsyncFailed = true;
        }
        // Catching up after a late frame is bounded, so the next interval is never much shorter than a period.
        double maxCatchUp = Period / 8;
        _due = double.IsNaN(_due) ? endedAt + Period : Math.Max(_due + Period, endedAt + Period - maxCatchUp);
        return interval;
    }

    /// <summary>Time a present takes, as lately seen; capped at half a period so a slow one cannot make frames wait for nothing.</summary>
    private double PresentLead() => _recorded == 0 ? 0.0 : Math.Min(Recent(_presentCosts), Period / 2);

    private double Recent(double[] ring)
    {
        Span<double> values = stackalloc double[RecentFrames];
        int count = Math.Min(_recorded, RecentFrames);
        ring.AsSpan(0, count).CopyTo(values);
        return FrameStats.Median(values[..count]);
    }
}
