using Driftwood.Game;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The real game started as the desktop starts it: the start scene loaded, then the three frames in which it
/// hands over to the game scene.</summary>
internal static class GameStart
{
    /// <param name="beforeLoad">Runs on the new host before any scene: for backends the scene must find in place.</param>
    /// <param name="events">When given, receives the facade's level starts and completions ("start N", "complete N",
    /// with <paramref name="levels"/>) and the keys of its custom events, from the first frame on.</param>
    public static HeadlessHost Host(MemoryPreferences? preferences = null, float frameTime = HeadlessHost.DefaultFrameTime,
        Action<HeadlessHost>? beforeLoad = null, List<string>? events = null, bool levels = true)
    {
        var host = new HeadlessHost(seed: 1, preferences, frameTime);
        beforeLoad?.Invoke(host);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        if (events != null)
        {
            if (levels)
            {
                Vantor.ActionsAnalyticsLevelStart.Add(level => events.Add($"start {level}"));
                Vantor.ActionsAnalyticsLevelComplete.Add(level => events.Add($"complete {level}"));
            }
            Vantor.ActionsAnalyticsCustomEvent.Add((key, _) => events.Add(key));
        }
        host.Step(3);
        return host;
    }
}
