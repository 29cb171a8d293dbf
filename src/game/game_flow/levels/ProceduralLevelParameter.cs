using Tessory.Utilities;

namespace Tessory.LevelManager;

/// <summary>A level setting that grows (or falls) with the level index from an initial value towards a final one.</summary>
[Serializable]
public abstract class ProceduralLevelParameter<T>
{
    public T initialValue = default!;
    public T finalValue = default!;
    public T incrementRate = default!;

    public abstract T GetValueFromLevelIndex(int index);
}

/// <summary>Grows by <see cref="ProceduralLevelParameter{T}.incrementRate"/> per level, capped at the final value.</summary>
[Serializable]
public class LevelParameterInt : ProceduralLevelParameter<int>
{
    public override int GetValueFromLevelIndex(int index) => Math.Min(initialValue + index * incrementRate, finalValue);
}

[Serializable]
public class LevelParameterFloat : ProceduralLevelParameter<float>
{
    public override float GetValueFromLevelIndex(int index) => MathF.Min(initialValue + incrementRate * index, finalValue);
}

/// <summary>Each component capped at the final value's.</summary>
[Serializable]
public class LevelParameterVector2 : ProceduralLevelParameter<Vector2>
{
    public override Vector2 GetValueFromLevelIndex(int index) => Vector2.Min(initialValue + incrementRate * index, finalValue);
}

/// <summary>Each component capped at the final value's.</summary>
[Serializable]
public class LevelParameterVector2Int : ProceduralLevelParameter<Vector2Int>
{
    public override Vector2Int GetValueFromLevelIndex(int index) => Vector2Int.Min(initialValue + index * incrementRate, finalValue);
}

/// <summary>
/// A range that falls with the level index: min and max each move by the rate and are held at the final value's
/// min and max from below. Unlike the other parameters the final value is a floor, not a cap.
/// </summary>
[Serializable]
public class LevelParameterRangeFloat : ProceduralLevelParameter<RangeFloat>
{
    public override RangeFloat GetValueFromLevelIndex(int index) => new(
        MathF.Max(initialValue.min + incrementRate.min * index, finalValue.min),
        MathF.Max(initialValue.max + incrementRate.max * index, finalValue.max));
}
