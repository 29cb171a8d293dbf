namespace Driftwood.Game;

/// <summary>
/// The dive spot's mark on its raft piece: a square opening of dark water in a wooden frame, with the top of a rope
/// ladder leading down into it, all lying on the planks, so the piece reads as the way into the sea.
/// </summary>
public static class DiveHatchModel
{
    public const float OpeningSize = 1.1f;
    public const float FrameWidth = 0.14f;
    public const float FrameHeight = 0.07f;
    public const float Lift = 0.01f;
    public const int Rungs = 3;
    public const float RungWidth = 0.55f;
    public const float RungThickness = 0.06f;
    public const float RailThickness = 0.05f;
    public static readonly Color WaterColor = Color.FromHex("#0F3B5C");
    public static readonly Color FrameColor = Color.FromHex("#5E3A1C");
    public static readonly Color RopeColor = Color.FromHex("#E2C48E");

    public static SceneObject Build(Scene scene, string name, Transform piece)
    {
        var root = scene.CreateObject(name, piece);
        root.Transform.LocalPosition = new Vector3(0f, RaftPieceModel.PlankTopHeight + Lift, 0f);
        var parts = new List<CombineInstance>
        {
            new(Meshes.Box(OpeningSize, 0.01f, OpeningSize, WaterColor), Matrix4x4.CreateTranslation(0f, 0.005f, 0f)),
        };
        float half = (OpeningSize + FrameWidth) * 0.5f;
        float length = OpeningSize + 2f * FrameWidth;
        var along = Meshes.Box(length, FrameHeight, FrameWidth, FrameColor);
        var across = Meshes.Box(FrameWidth, FrameHeight, OpeningSize, FrameColor);
        parts.Add(new(along, Matrix4x4.CreateTranslation(0f, FrameHeight * 0.5f, -half)));
        parts.Add(new(along, Matrix4x4.CreateTranslation(0f, FrameHeight * 0.5f, half)));
        parts.Add(new(across, Matrix4x4.CreateTranslation(-half, FrameHeight * 0.5f, 0f)));
        parts.Add(new(across, Matrix4x4.CreateTranslation(half, FrameHeight * 0.5f, 0f)));

        // The ladder hangs over the far edge of the frame and runs down across the opening.
        var rail = Meshes.Box(RailThickness, RailThickness, OpeningSize * 0.8f, RopeColor);
        parts.Add(new(rail, Matrix4x4.CreateTranslation(-RungWidth * 0.5f, 0.02f, OpeningSize * 0.1f)));
        parts.Add(new(rail, Matrix4x4.CreateTranslation(RungWidth * 0.5f, 0.02f, OpeningSize * 0.1f)));
        var rung = Meshes.Box(RungWidth, RungThickness, RungThickness, RopeColor);
        for (int i = 0; i < Rungs; i++)
        {
            float z = OpeningSize * 0.4f - (i + 0.5f) * OpeningSize * 0.8f / Rungs;
            parts.Add(new(rung, Matrix4x4.CreateTranslation(0f, 0.03f, z)));
        }
        MeshRenderer.CreateObject(scene, "Hatch", root.Transform, Mesh.Combine(parts, "DiveHatch"), new Material("Dive Hatch"), Vector3.Zero);
        return root;
    }
}
