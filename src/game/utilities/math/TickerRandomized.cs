namespace Tessory.Utilities;

/// <summary>Fires after random intervals drawn from <see cref="frequencyRange"/>.</summary>
public class TickerRandomized
{
    public RangeFloat frequencyRange;
    private float _timer;

    /// <summary>Seconds until the next firing; the first one, before any range is set, comes from here.</summary>
    public float nextTick = 0.1f;

    public void SetFrequencyRange(RangeFloat newRange)
    {
        frequencyRange = newRange;
        nextTick = frequencyRange.GetRandomInRange();
        _timer = 0f;
    }

    public bool Tick(float deltaTime)
    {
        _timer += deltaTime;
        if (nextTick <= _timer)
        {
            nextTick = frequencyRange.GetRandomInRange();
            _timer = 0f;
            return true;
        }
        return false;
    }
}
