using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// The game's one point for analytics: raft layers go out as progression levels, the time on each surface when
/// the player leaves it, and first-time actions as onboarding events with the total play time. It keeps no
/// state; every value comes from the save record.
/// </summary>
public class RaftEventManager : Singleton<RaftEventManager>
{
    public const string OnBoardingPrefix = "OnBoarding_";
    public const string RaftTimeKey = "Progression_OnRaftTime";
    public const string UnderwaterTimeKey = "Progression_UnderwaterTime";

    /// <summary>Set in the scene: its record supplies the times.</summary>
    public SaveManager? saveManager;

    /// <summary>Reports that raft layer <paramref name="progress"/> is now being worked on.</summary>
    public void SendProgressionStartEvent(int progress) => Vantor.Instance.ANALYTICS_LevelStart(progress);

    /// <summary>Reports that raft layer <paramref name="progress"/> is complete.</summary>
    public void SendProgressionCompletedEvent(int progress) => Vantor.Instance.ANALYTICS_LevelComplete(progress);

    /// <summary>Reports the time spent so far on the surface the player is leaving.</summary>
    public void SendOnSurfaceProgressionData(SurfaceType surfaceType)
    {
        var state = Record;
        if (surfaceType == SurfaceType.UnderWater) Vantor.Instance.ANALYTICS_CustomEvent(UnderwaterTimeKey, state.underWaterTime);
        else Vantor.Instance.ANALYTICS_CustomEvent(RaftTimeKey, state.onRaftTime);
    }

    /// <summary>Reports a first-time action, such as "FirstDive", with the total play time.</summary>
    public void SendOnBoardingEvent(string eventName) => Vantor.Instance.ANALYTICS_CustomEvent(OnBoardingPrefix + eventName, Record.gameTime);

    private SaveState Record => (saveManager ?? throw new InvalidOperationException(
        $"'{Name}' has no save manager set, so it has no play times to report.")).state;
}
