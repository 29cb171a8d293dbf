namespace Driftwood.Game;

/// <summary>
/// The rounded character built from primitives. The root holds a "Body" that can bob, and each limb hangs from a
/// joint at its shoulder or hip ("Body/Arm L", "Body/Arm R", "Body/Leg L", "Body/Leg R"), so clips can swing it.
/// </summary>
public static class CharacterModel
{
    public static readonly Color VestColor = Color.FromHex("#F28C28");
    public static readonly Color SkinColor = Color.FromHex("#F6C9A0");
    public static readonly Color TrousersColor = Color.FromHex("#3A5F8F");
    public static readonly Color EyeColor = Color.FromHex("#2B2B33");
    public const float LimbLength = 0.42f;
    /// <summary>What shows of the character where trees, boards or the stand hide it from the camera: a flat glow of its vest.</summary>
    public static readonly Color SilhouetteColor = Color.FromHex("#FFB45C").WithAlpha(0.75f);

    public static SceneObject Build(Scene scene, string name, Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var body = scene.CreateObject("Body", root.Transform).Transform;
        var vest = new Material("Vest", VestColor);
        var skin = new Material("Skin", SkinColor);
        var trousers = new Material("Trousers", TrousersColor);
        var eyes = new Material("Eyes", EyeColor);
        foreach (var m in new[] { vest, skin, trousers, eyes }) m.SilhouetteColor = SilhouetteColor;
        var limb = Meshes.Capsule(0.1f, LimbLength, 10);
        var eye = Meshes.Sphere(0.04f, 8, 6);

        MeshRenderer.CreateObject(scene, "Torso", body, Meshes.Capsule(0.3f, 0.9f, 14), vest, new Vector3(0f, 0.78f, 0f));
        MeshRenderer.CreateObject(scene, "Head", body, Meshes.Sphere(0.26f, 14, 10), skin, new Vector3(0f, 1.42f, 0f));
        MeshRenderer.CreateObject(scene, "Eye L", body, eye, eyes, new Vector3(-0.09f, 1.46f, 0.235f));
        MeshRenderer.CreateObject(scene, "Eye R", body, eye, eyes, new Vector3(0.09f, 1.46f, 0.235f));
        foreach (var (joint, x, y, material) in new[] { ("Arm L", -0.36f, 1.06f, vest), ("Arm R", 0.36f, 1.06f, vest),
                     ("Leg L", -0.13f, 0.42f, trousers), ("Leg R", 0.13f, 0.42f, trousers) })
        {
            // The pivot sits at the joint, so turning it swings the limb hanging below.
            var pivot = scene.CreateObject(joint, body);
            pivot.Transform.LocalPosition = new Vector3(x, y, 0f);
            MeshRenderer.CreateObject(scene, joint + " Limb", pivot.Transform, limb, material, new Vector3(0f, -LimbLength * 0.5f, 0f));
        }
        return root;
    }
}
