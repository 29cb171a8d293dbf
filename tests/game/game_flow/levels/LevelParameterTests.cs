/*
 * Pins the growth rule of the level parameter types: the initial value plus the rate times the
 * zero-based level index, held at the final value. The tests build the parameters in code and
 * compare results exactly, with vectors and ranges held component by component.
 */
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

public sealed class LevelParameterTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    [InlineData(3, 10)]
    [InlineData(9, 10)]
    public void Whole_number_parameters_grow_per_level_up_to_the_final_value(int index, int expected)
    {
        // Index 2 gives 2 + 2 * 3 = 8; index 3 would give 11 and is held at 10.
        var count = new LevelParameterInt { initialValue = 2, incrementRate = 3, finalValue = 10 };
        var grid = new LevelParameterVector2Int
        {
            initialValue = new Vector2Int(2, 0),
            incrementRate = new Vector2Int(3, 1),
            finalValue = new Vector2Int(10, 1),
        };

        Assert.Equal(expected, count.GetValueFromLevelIndex(index));
        // The y component reaches its limit of 1 at index 1, while x goes on growing to 10.
        Assert.Equal(new Vector2Int(expected, Math.Min(index, 1)), grid.GetValueFromLevelIndex(index));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 2f)]
    [InlineData(5, 3f)]
    public void Float_parameters_grow_per_level_up_to_the_final_value(int index, float expected)
    {
        var speed = new LevelParameterFloat { initialValue = 1f, incrementRate = 0.5f, finalValue = 3f };
        var size = new LevelParameterVector2 { initialValue = new(1f, 4f), incrementRate = new(0.5f, 1f), finalValue = new(3f, 5f) };

        Assert.Equal(expected, speed.GetValueFromLevelIndex(index));
        Assert.Equal(new Vector2(expected, MathF.Min(4f + index, 5f)), size.GetValueFromLevelIndex(index));
    }

    [Fact]
    public void A_range_parameter_falls_per_level_and_is_held_at_the_final_range_from_below()
    {
        // With a negative rate the final value is a lower bound: index 4 would give 1 to 2 and is
        // held at 2 to 3.
        var wait = new LevelParameterRangeFloat
        {
            initialValue = new RangeFloat(5f, 6f),
            incrementRate = new RangeFloat(-1f, -1f),
            finalValue = new RangeFloat(2f, 3f),
        };

        Assert.Equal(new RangeFloat(4f, 5f), wait.GetValueFromLevelIndex(1));
        Assert.Equal(new RangeFloat(2f, 3f), wait.GetValueFromLevelIndex(4));
        Assert.Equal(new RangeFloat(2f, 3f), wait.GetValueFromLevelIndex(9));
    }
}
