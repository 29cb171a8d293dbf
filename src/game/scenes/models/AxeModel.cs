namespace Driftwood.Game;

/// <summary>
/// A hand axe of primitives, its root at the fist: the wooden handle runs on along the arm (local -y) and the grey
/// head sits at its end, with a pale cutting edge. "Blade" marks the middle of the head for the blade's trigger.
/// </summary>
public static class AxeModel
{
    public const float HandleLength = 0.55f;
    public const float HandleRadius = 0.035f;
    public static readonly Vector3 HeadSize = new(0.07f, 0.14f, 0.26f);
    /// <summary>The head's centre below the fist, where the blade's trigger sits.</summary>
    public static readonly Vector3 BladeCentre = new(0f, -0.5f, -0.04f);
    public static readonly Color HandleColor = Color.FromHex("#9A6B3C");
    public static readonly Color HeadColor = Color.FromHex("#8D949C");
    public static readonly Color EdgeColor = Color.FromHex("#D9DEE3");

    public static SceneObject Build(Scene scene, string name, Transform parent)
    {
        var axe = scene.CreateObject(name, parent);
        MeshRenderer.CreateObject(scene, "Handle", axe.Transform, Meshes.Cylinder(HandleRadius, HandleLength, 8),
            new Material("AxeHandle", HandleColor), new Vector3(0f, -HandleLength * 0.5f + 0.05f, 0f));
        var blade = scene.CreateObject("Blade", axe.Transform);
        blade.Transform.LocalPosition = BladeCentre;
        MeshRenderer.CreateObject(scene, "Head", blade.Transform, Meshes.Box(HeadSize), new Material("AxeHead", HeadColor), Vector3.Zero);
        // The edge faces the way the chop moves through the front: back along z while the arm hangs.
        MeshRenderer.CreateObject(scene, "Edge", blade.Transform, Meshes.Box(HeadSize.X * 0.8f, HeadSize.Y * 1.3f, 0.04f),
            new Material("AxeEdge", EdgeColor), new Vector3(0f, 0f, -HeadSize.Z * 0.5f));
        return axe;
    }
}
