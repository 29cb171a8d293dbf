namespace Tessory.Utilities;

/// <summary>Fires once per interval of accumulated time; the overshoot of a firing tick is dropped.</summary>
public class Ticker
{
    public float frequency = 0.1f;
    public float timer;

    public Ticker() { }

    public Ticker(float frequency) => this.frequency = frequency;

    public bool Tick(float deltaTime)
    {
        float t = timer + deltaTime;
        if (frequency <= t)
        {
            timer = 0f;
            return true;
        }
        timer = t;
        return false;
    }

    public void ResetTimer() => timer = 0f;
}
