namespace Tessory.Utilities;

/// <summary>
/// Answers true on every n-th check, n drawn from <see cref="range"/> after each true:
/// a drawn n gives true on the (n + 1)-th check after the previous true.
/// </summary>
public class Counter
{
    public RangeInt range;
    public int spawnCounter;

    /// <summary>−1 until the first count is drawn.</summary>
    public int nextSpawn = -1;

    public bool Check()
    {
        if (nextSpawn == -1) nextSpawn = range.GetRandomInRange();
        if (spawnCounter != nextSpawn)
        {
            spawnCounter++;
            return false;
        }
        spawnCounter = 0;
        nextSpawn = range.GetRandomInRange();
        return true;
    }
}
