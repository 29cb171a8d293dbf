namespace Driftwood.Game;

/// <summary>A fishing net of primitives, its root at the fist: a pole along the arm ending in a hoop with a pale, see-through bag.</summary>
public static class FishNetModel
{
    public const float PoleLength = 0.7f;
    public const float PoleRadius = 0.03f;
    public const float HoopRadius = 0.22f;
    public static readonly Color PoleColor = Color.FromHex("#B08450");
    public static readonly Color HoopColor = Color.FromHex("#2F6F8F");
    public static readonly Color MeshColor = new(0.92f, 0.95f, 1f, 0.45f);

    public static SceneObject Build(Scene scene, string name, Transform parent)
    {
        var net = scene.CreateObject(name, parent);
        MeshRenderer.CreateObject(scene, "Pole", net.Transform, Meshes.Cylinder(PoleRadius, PoleLength, 8),
            new Material("NetPole", PoleColor), new Vector3(0f, -PoleLength * 0.5f + 0.05f, 0f));
        var mouth = new Vector3(0f, -PoleLength - HoopRadius + 0.05f, 0f);
        var hoop = MeshRenderer.CreateObject(scene, "Hoop", net.Transform, Meshes.Cylinder(HoopRadius, 0.03f, 16),
            new Material("NetHoop", HoopColor), mouth);
        hoop.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var bag = MeshRenderer.CreateObject(scene, "Bag", net.Transform, Meshes.Cone(HoopRadius * 0.95f, 0.35f, 16),
            new Material("NetMesh", MeshColor), mouth + new Vector3(0f, 0f, -0.17f));
        bag.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return net;
    }
}
