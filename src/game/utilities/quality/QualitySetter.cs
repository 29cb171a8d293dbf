using System.Collections;
using System.Globalization;

namespace Tessory.Utilities;

/// <summary>
/// Measures the frame rate once and chooses the rendering quality level: the level it is given when the game
/// runs at 30 frames per second or more, else one level lower (2, 1, 0) for each slow half-second window in a
/// row. The level is applied only at the end, so every window measures the same settings.
/// </summary>
public class QualitySetter : Component
{
    private const float SettleSeconds = 1f;
    private const float WindowSeconds = 0.5f;
    private const float FastEnough = 30f;
    private const int HighestLevel = 2;

    /// <summary>Starts the measurement; <paramref name="saveQualityLevel"/> is kept when the first window is fast enough.</summary>
    public void Initialize(int saveQualityLevel) => StartSequence(Measure(saveQualityLevel));

    private IEnumerator Measure(int saveQualityLevel)
    {
        int savedQuality = saveQualityLevel;
        yield return Wait.Seconds(SettleSeconds);
        int i = HighestLevel;
        yield return null;
        while (true)
        {
            float remaining = WindowSeconds;
            float rate = 0f;
            int frames = 0;
            while (true)
            {
                float frameTime = Time.DeltaTime;
                // A paused frame (time scale 0) has no length and says nothing about the rate.
                if (frameTime > 0f)
                {
                    remaining -= frameTime;
                    rate += Time.TimeScale / frameTime;
                    frames++;
                }
                if (remaining <= 0f) break;
                yield return null;
            }
            float fps = rate / frames;
            Log.Info(fps.ToString(CultureInfo.InvariantCulture));
            if (fps >= FastEnough) break;
            savedQuality = i;
            i--;
            if (i < 0) break;
            yield return null;
        }
        yield return null;
        Log.Info("Quality: " + savedQuality.ToString(CultureInfo.InvariantCulture));
        Engine.Render.QualityLevel = savedQuality;
    }
}
