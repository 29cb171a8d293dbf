namespace Tessory.Utilities;

/// <summary>Gives its mesh holder one of several meshes at random when it starts.</summary>
public class MeshRandomizer : Component
{
    public MeshRenderer? meshFilter;
    public Mesh[] meshes = Array.Empty<Mesh>();

    protected override void OnStart()
    {
        // With nothing to pick from, the holder keeps the mesh it has rather than drawing nothing.
        if (meshFilter == null || meshes.Length == 0) return;
        meshFilter.sharedMesh = meshes.GetRandom();
    }
}
