/*
 * Loads the real game scene with a chosen number of raft layers and checks the layout of its
 * pieces. Start registers the scenes, loads the game scene, steps one frame and returns the host
 * with the current level. The tests then turn world positions into grid cells with CellOf and
 * compare cells, layers, resource needs, colliders and object layers. The level comes from the
 * static LevelManagerRaft instance, so it is read right after the step.
 */
using Driftwood.Game;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The layout of the game's raft level, for the game's layer count and the larger ones the benchmarks build.</summary>
public class RaftBuilderTests
{
    private static (HeadlessHost Host, RaftLevel Level) Start(int layerCount)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        // Must follow RegisterAll, since it registers the same scene index again, this time with a
        // builder that uses the requested layer count.
        host.Engine.Scenes.Register(GameScenes.GameSceneIndex, GameScenes.GameScenePath, scene => GameScene.Build(scene, layerCount));
        host.Engine.Scenes.Load(GameScenes.GameSceneIndex);
        host.Step();
        return (host, LevelManagerRaft.Instance.CurrentLevel!);
    }

    /// <summary>
    /// Rounds to the nearest cell centre: 1.3 pitches gives cell 1 and 1.6 gives cell 2. A position
    /// exactly on an edge rounds to the even cell, so callers should pass points clearly inside a
    /// cell.
    /// </summary>
    private static Vector2Int CellOf(Vector3 position) =>
        new((int)MathF.Round(position.X / RaftBuilder.Pitch), (int)MathF.Round(position.Z / RaftBuilder.Pitch));

    /// <summary>
    /// Adds up the amounts over the resource kinds, so a site needing 3 of one and 2 of another
    /// counts as 5.
    /// </summary>
    private static int Total(ResourceTaker site) => site.neededResources.Sum(n => n.amount);

    [Theory]
    [InlineData(RaftBuilder.DefaultLayerCount)]
    [InlineData(10)]
    [InlineData(20)]
    public void Each_locked_piece_borders_an_earlier_layer_over_whose_deck_its_area_reaches_and_needs_rise_by_layer(int layerCount)
    {
        var (host, level) = Start(layerCount);
        var layers = level.raftLayers;
        Assert.Equal(layerCount, layers.Length);
        Assert.Equal(0, host.Engine.Guard.FailureCount);

        // Filled for the whole level before the neighbour checks below look cells up in it.
        var layerOfCell = new Dictionary<Vector2Int, int>();
        for (int k = 0; k < layers.Length; k++)
            foreach (var piece in layers[k].Pieces)
            {
                Assert.Equal(k, piece.layer);
                Assert.True(layerOfCell.TryAdd(CellOf(piece.Transform.Position), k), $"two pieces on the cell of {piece.Name}");
            }

        Assert.Equal(4, layers[1].Pieces.Length);
        // Starting at 0 means that a site in layer 1 must need at least one resource.
        int previousMost = 0;
        for (int k = 1; k < layers.Length; k++)
        {
            var pieces = layers[k].Pieces;
            // Few sites open the next layer.
            Assert.InRange(pieces.Length, 4, 8);
            foreach (var piece in pieces)
            {
                var site = piece.resourceTaker!;
                var cell = CellOf(piece.Transform.Position);
                var inward = RaftBuilder.Inward(cell);
                // From the piece's centre, half a pitch leads to its edge and 0.4 more onto the
                // neighbour, where a player would stand to deliver. With inward (-1, 0) the point
                // lies 0.5 pitch + 0.4 to the left.
                var standing = piece.Transform.Position + new Vector3(inward.x, 0f, inward.y) * (RaftBuilder.Pitch * 0.5f + 0.4f);
                // The lookup throws if no piece lies on that cell, so a piece facing open water
                // fails as well. The comparison is strict: a neighbour of the same layer does not
                // count.
                Assert.True(layerOfCell[CellOf(standing)] < k, $"{piece.Name} of layer {k} borders no earlier layer there");
                var area = (BoxCollider)site.triggerCollider!;
                // Taken into the area's local space and measured from the box centre, so it can be
                // compared with half the box size. Only X and Z are compared; the height is left
                // out.
                var local = area.Transform.InverseTransformPoint(standing + new Vector3(0f, 0.5f, 0f)) - area.center;
                Assert.True(MathF.Abs(local.X) <= area.size.X * 0.5f && MathF.Abs(local.Z) <= area.size.Z * 0.5f, $"{piece.Name}'s area does not reach {standing}");
            }
            int fewest = pieces.Min(p => Total(p.resourceTaker!));
            // The cheapest site must cost more than the dearest of the layer before. If layer 1
            // needs 3 to 5, layer 2 has to start at 6 or more.
            Assert.True(fewest > previousMost, $"layer {k} needs as little as {fewest}, the layer below up to {previousMost}");
            previousMost = pieces.Max(p => Total(p.resourceTaker!));
        }
    }

    [Fact]
    public void Layer_0_is_fixed_deck_with_the_dive_hatch_first_and_the_locked_pieces_are_no_deck_until_built()
    {
        var (host, level) = Start(RaftBuilder.DefaultLayerCount);
        var first = level.raftLayers[0].Pieces;

        Assert.Equal(9, first.Length);
        // Position matters here: the dive hatch piece has to be at index 0.
        Assert.Equal(RaftPiece.RaftType.FixedDiveArea, first[0].raftType);
        Assert.NotNull(first[0].Transform.Find("Dive Hatch"));
        Assert.Contains(first, p => p.raftType == RaftPiece.RaftType.FixedOneWoodSource);
        // A tree in the middle of each wood-source piece, and on no other.
        Assert.All(first, p =>
        {
            var trees = p.SceneObject.GetComponentsInChildren<ResourceProvider>().ToArray();
            Assert.Equal(p.raftType == RaftPiece.RaftType.FixedOneWoodSource ? 1 : 0, trees.Length);
            foreach (var tree in trees) Assert.Equal(CellOf(p.Transform.Position), CellOf(tree.Transform.Position));
        });
        // The cell TreeBuilder names must be one of the wood-source pieces, tying its constant to
        // the layout.
        Assert.Contains(first, p => p.raftType == RaftPiece.RaftType.FixedOneWoodSource && CellOf(p.Transform.Position) == TreeBuilder.Cell);
        Assert.All(first, p =>
        {
            Assert.Null(p.resourceTaker);
            Assert.Equal(RaftBuilder.WalkableLayer, p.SceneObject.Layer);
        });

        var locked = level.raftLayers.Skip(1).SelectMany(l => l.Pieces).ToArray();
        Assert.Contains(locked, p => p.raftType == RaftPiece.RaftType.UnlockableOneWoodSource);
        Assert.Contains(locked, p => p.raftType == RaftPiece.RaftType.UnlockableTwoWoodSource);
        Assert.All(locked, p =>
        {
            Assert.NotEqual(RaftBuilder.WalkableLayer, p.SceneObject.Layer);
            var ghost = p.Transform.Find("Ghost")!.SceneObject;
            // Inactive colliders are included, so one that is merely switched off on the ghost
            // fails too.
            Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
            // The planks are inactive until the piece is built, but already have the walkable
            // layer and a solid collider, so they can serve as deck once activated.
            var planks = p.resourceTaker!.unlockArea!.SceneObject;
            Assert.False(planks.ActiveSelf);
            Assert.Equal(RaftBuilder.WalkableLayer, planks.Layer);
            Assert.False(planks.GetComponent<BoxCollider>()!.isTrigger);
        });
        // The things lying about are on the deck that is always there.
        Assert.All(CollectablesBuilder.Placed, item =>
            Assert.Contains(first, p => CellOf(p.Transform.Position) == CellOf(new Vector3(item.Position.X, 0f, item.Position.Y))));
    }
}
