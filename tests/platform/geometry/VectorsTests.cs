/*
 * Pins the length of 0.00001 at which a vector stops having a direction, from both sides of the
 * limit. IsZero is tested through the squared length, 1e-10, and NormalizedOrZero through its
 * result, which is the zero vector up to the limit and a full unit vector just above it.
 */
namespace Driftwood.Platform.Tests;

public class VectorsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.000009f, 0f, 0f, true)]    // squared 8.1e-11
    [InlineData(0f, 0f, 0.000011f, false)]   // squared 1.21e-10
    [InlineData(-3f, 0f, 4f, false)]
    public void A_vector_is_zero_below_a_squared_length_of_1e_minus_10(float x, float y, float z, bool zero) =>
        Assert.Equal(zero, new Vector3(x, y, z).IsZero());

    [Theory]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, -0.5f, 0f, 0f, -1f, 0f)]
    [InlineData(0.00001f, 0f, 0f, 0f, 0f, 0f)]     // exactly at the limit: no direction
    [InlineData(0f, 0.000011f, 0f, 0f, 1f, 0f)]    // just above it: a full unit vector
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Normalising_gives_a_unit_vector_or_zero_for_a_vector_of_length_at_most_0_00001(
        float x, float y, float z, float ex, float ey, float ez)
    {
        var n = new Vector3(x, y, z).NormalizedOrZero();
        TestKit.Near(new Vector3(ex, ey, ez), n);
    }
}
