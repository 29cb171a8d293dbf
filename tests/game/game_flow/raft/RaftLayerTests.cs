/*
 * Tests RaftLayer without a host or scene: how it collects the pieces below its root, computes the
 * share of completed sites and switches its objects. The Layer helper builds the object tree and
 * initialises the layer; the tests then read the rate or call ToggleActivatePieces and look at the
 * active flags.
 */
namespace Driftwood.Game.Tests.GameFlow;

/// <summary>A layer's rate of completed build sites and its switching, on pieces outside any scene.</summary>
public class RaftLayerTests
{
    /// <summary>A layer of <paramref name="pieces"/> pieces, the first <paramref name="sites"/> with a build site, the first
    /// <paramref name="completed"/> of those complete.</summary>
    private static RaftLayer Layer(int pieces, int sites, int completed)
    {
        var root = new SceneObject("Layer");
        for (int i = 0; i < pieces; i++)
        {
            var obj = new SceneObject($"Piece {i}", root.Transform);
            // Pieces may hang deeper below the layer's root.
            if (i % 2 == 1) obj.Transform.SetParent(new SceneObject("Group", root.Transform).Transform, false);
            var piece = obj.AddComponent<RaftPiece>();
            // Pieces from index sites onwards keep a null resourceTaker, so the rate has to cope
            // with pieces that have none.
            if (i >= sites) continue;
            piece.resourceTaker = obj.AddComponent<ResourceTaker>();
            piece.resourceTaker.isCompleted = i < completed;
        }
        var layer = new RaftLayer { layerRoot = root.Transform };
        // Initialize collects the pieces below the root, so it has to run after the whole tree is
        // built.
        layer.Initialize();
        return layer;
    }

    /// <summary>
    /// The divisor is the number of pieces, not of sites: 4 pieces with 2 sites, both complete,
    /// give 2 / 4 = 0.5 rather than 1.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 2, 0.5f)]
    [InlineData(4, 4, 1, 0.25f)]
    [InlineData(5, 5, 3, 0.6f)]
    [InlineData(8, 8, 4, 0.5f)]
    // Pieces without a build site count in the divisor only.
    [InlineData(4, 2, 2, 0.5f)]
    [InlineData(3, 0, 0, 0f)]
    public void The_rate_is_the_share_of_all_pieces_whose_build_site_is_complete(int pieces, int sites, int completed, float rate)
    {
        var layer = Layer(pieces, sites, completed);

        Assert.Equal(pieces, layer.Pieces.Length);
        Assert.Equal(rate, layer.GetUnlockedRate(), 5);
    }

    [Fact]
    public void A_layer_without_pieces_has_a_rate_that_is_not_a_number_and_never_passes_the_threshold()
    {
        // With no pieces the rate is 0 / 0, which is NaN in floats and throws nothing. Each
        // ordered comparison with NaN is false, so code that tests rate >= threshold leaves an
        // empty layer locked; the negated form rate < threshold would not.
        float rate = Layer(0, 0, 0).GetUnlockedRate();

        Assert.True(float.IsNaN(rate));
        Assert.False(rate >= RaftManager.UnlockThreshold);
    }

    [Fact]
    public void Switching_on_shows_the_pieces_and_swaps_the_two_lists_while_switching_off_leaves_the_lists_alone()
    {
        var layer = Layer(3, 3, 0);
        var toShow = new SceneObject("Show");
        toShow.SetActive(false);
        var toHide = new SceneObject("Hide");
        layer.activateWhenLayerUnlocked = [toShow];
        layer.deactivateWhenLayerUnlocked = [toHide];

        // Switching off comes first, while both lists are still in their starting state, to show
        // that it touches the pieces only.
        layer.ToggleActivatePieces(false);
        Assert.All(layer.Pieces, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.False(toShow.ActiveSelf);
        Assert.True(toHide.ActiveSelf);
        Assert.False(layer.IsUnlocked);

        layer.ToggleActivatePieces(true);
        Assert.All(layer.Pieces, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.True(toShow.ActiveSelf);
        Assert.False(toHide.ActiveSelf);
        Assert.True(layer.IsUnlocked);

        // The swap is one-way: after an unlock, switching the pieces off again does not bring back
        // the hidden objects.
        layer.ToggleActivatePieces(false);
        Assert.True(toShow.ActiveSelf);
        Assert.False(toHide.ActiveSelf);
    }
}
