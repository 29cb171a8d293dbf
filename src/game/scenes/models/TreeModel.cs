namespace Driftwood.Game;

/// <summary>A choppable tree built from primitives: a trunk standing on the root's origin and a canopy of stacked blobs.</summary>
public static class TreeModel
{
    public const float TrunkRadius = 0.17f;
    public const float TrunkHeight = 1.5f;
    public const int TrunkSegments = 10;
    public static readonly Color TrunkColor = Color.FromHex("#7A4A26");
    public static readonly Color CanopyLight = Color.FromHex("#4FA84A");
    public static readonly Color CanopyDark = Color.FromHex("#2F7D36");
    /// <summary>Canopy blobs bottom to top: height above the trunk foot, radius. They alternate light and dark.</summary>
    public static readonly ImmutableArray<(float Height, float Radius)> CanopyBlobs = [(1.55f, 0.85f), (2.25f, 0.66f), (2.8f, 0.42f)];
    /// <summary>Height of a blob against its width, so the canopy reads as layers.</summary>
    public const float CanopySquash = 0.85f;
    public const int CanopyLongitudeSegments = 12;
    public const int CanopyLatitudeSegments = 8;

    /// <summary>Height of the stump, the trunk piece that stays when the tree is chopped down.</summary>
    public const float StumpHeight = 0.45f;

    /// <summary>The meshes and materials of a tree's pieces, shared by every tree built with them so they draw together.</summary>
    public sealed class PieceLooks
    {
        public Mesh Blob { get; } = Meshes.Sphere(1f, CanopyLongitudeSegments, CanopyLatitudeSegments);
        public Mesh UpperTrunk { get; } = Meshes.Cylinder(TrunkRadius * 0.92f, TrunkHeight - StumpHeight, TrunkSegments);
        public Mesh Stump { get; } = Meshes.Cylinder(TrunkRadius, StumpHeight, TrunkSegments);
        public Material Light { get; } = new("CanopyLight", CanopyLight);
        public Material Dark { get; } = new("CanopyDark", CanopyDark);
        public Material Trunk { get; } = new("Trunk", TrunkColor);
    }

    /// <summary>
    /// The same tree as separate pieces under <paramref name="holder"/>, in the order they drop away as it is chopped:
    /// the canopy blobs from the top down, then the upper trunk; the stump, last under the holder, stays.
    /// </summary>
    public static void BuildPieces(Scene scene, Transform holder, PieceLooks? looks = null)
    {
        looks ??= new PieceLooks();
        for (int i = CanopyBlobs.Length - 1; i >= 0; i--)
        {
            var (height, radius) = CanopyBlobs[i];
            var part = MeshRenderer.CreateObject(scene, $"Canopy {i}", holder, looks.Blob, i % 2 == 0 ? looks.Light : looks.Dark, new Vector3(0f, height, 0f));
            part.Transform.LocalScale = new Vector3(radius, radius * CanopySquash, radius);
        }
        float upper = TrunkHeight - StumpHeight;
        MeshRenderer.CreateObject(scene, "Trunk", holder, looks.UpperTrunk, looks.Trunk, new Vector3(0f, StumpHeight + upper * 0.5f, 0f));
        MeshRenderer.CreateObject(scene, "Stump", holder, looks.Stump, looks.Trunk, new Vector3(0f, StumpHeight * 0.5f, 0f));
    }
}
