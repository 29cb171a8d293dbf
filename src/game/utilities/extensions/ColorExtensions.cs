/*
 * Returns a copy of a colour with only alpha replaced.
 */
namespace Tessory.Utilities;

public static class ColorExtensions
{
    public static Color ChangeAlpha(this Color color, float value) => color with { A = value };
}
