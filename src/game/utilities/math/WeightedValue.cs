namespace Tessory.Utilities;

/// <summary>A value with a weight for weighted picks.</summary>
public readonly struct WeightedValue
{
    public readonly int value;
    public readonly int weight;

    public WeightedValue(int value, int weight)
    {
        this.value = value;
        this.weight = weight;
    }
}
