// Not a namespace of its own: that would hide the physics Geometry class from the other tests.
namespace Driftwood.Platform.Tests;

public class BoundsTests
{
    [Fact]
    public void A_turned_and_moved_box_is_enclosed_by_the_box_of_its_turned_corners()
    {
        var box = Bounds.FromMinMax(new Vector3(-1f, -2f, -0.5f), new Vector3(3f, 2f, 0.5f));
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(5f, 0f, -2f);
        var moved = box.Transformed(m);

        // Starting from inverted extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose min or max for X, Y and Z, so 0 to 7 visits all eight
            // corners: i = 5 gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        TestKit.Near(min, moved.Min);
        TestKit.Near(max, moved.Max);
        TestKit.Near(Vector3.Transform(box.Center, m), moved.Center);
    }

    [Theory]
    [InlineData(1f, true)]      // faces touch
    [InlineData(1.001f, false)] // a hair apart
    [InlineData(0.5f, true)]
    public void Overlap_counts_touching_faces(float offset, bool overlaps)
    {
        // The second argument is half the size: a spans -0.5 to 0.5, so b moved by 1 starts
        // exactly where a ends.
        var a = Bounds.FromCenter(Vector3.Zero, new Vector3(0.5f));
        var b = a.Translated(new Vector3(offset, 0f, 0f));
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
        var both = a.Union(b);
        // b moves only towards +X, so a supplies the union's minimum and b its maximum.
        Assert.Equal(a.Min, both.Min);
        Assert.Equal(b.Max, both.Max);
    }
}
