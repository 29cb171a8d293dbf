using Driftwood.Game;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The game scene measures its frame rate once it has settled, and lowers the rendering quality when slow.</summary>
public class GameSceneQualityTests
{
    [Theory]
    [InlineData(1f / 60f, 2)] // fast enough: the level stays
    [InlineData(1f / 20f, 0)] // three slow half-seconds in a row: the lowest level
    public void The_rendering_quality_follows_the_measured_frame_rate(float frameTime, int level)
    {
        var host = GameStart.Host(frameTime: frameTime);
        host.StepSeconds(3f);

        Assert.Equal(level, host.Engine.Render.QualityLevel);
        Assert.Equal(1, host.LogLines.Count($"Quality: {level}"));
    }
}
