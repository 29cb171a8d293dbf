namespace Driftwood.Game;

/// <summary>
/// The looks of the catchable fish, two per kind so a swarm is not a row of twins: the orange fish, the yellow fish
/// with blue stripes and the translucent pink jellyfish, in the colours of their collectables and icons, one plump
/// and one slim. Each fish swims along its +z. One instance per scene makes the meshes and materials once.
/// </summary>
public sealed class FishModel
{
    /// <summary>Scale of each kind's second look against its first, along its length, height and width.</summary>
    public static readonly Vector3 SlimLook = new(1.15f, 0.85f, 0.9f);

    private readonly CollectableModel _collectables = new();
    private readonly Dictionary<CollectableType, Mesh[]> _looks = new();
    private readonly Material _solid = new("Fish");
    private readonly Material _jelly = new("Jellyfish", Color.White.WithAlpha(CollectableModel.JellyOpacity));

    public FishModel()
    {
        // The collectable fish swim along +x; a swimming fish faces its own forward.
        var turn = Matrix4x4.CreateRotationY(-MathF.PI / 2f);
        foreach (var type in (ReadOnlySpan<CollectableType>)[CollectableType.Fish1, CollectableType.Fish2, CollectableType.JellyFish])
        {
            var look = _collectables.MeshOf(type);
            _looks[type] =
            [
                Mesh.Combine([new CombineInstance(look, turn)], $"{type} Plump"),
                Mesh.Combine([new CombineInstance(look, Matrix4x4.CreateScale(SlimLook) * turn)], $"{type} Slim"),
            ];
        }
    }

    /// <summary>The looks of a kind of fish; any other kind gets the orange fish's.</summary>
    public Mesh[] LooksOf(CollectableType type) => _looks.TryGetValue(type, out var looks) ? looks : _looks[CollectableType.Fish1];

    public Material MaterialOf(CollectableType type) => type == CollectableType.JellyFish ? _jelly : _solid;
}
