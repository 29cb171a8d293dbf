namespace Driftwood.Game;

/// <summary>
/// A locked raft piece: a faint, see-through copy of a piece's planks with a dashed outline around it. The dashes
/// lie flat just above the planks, so a build site's area can tint them.
/// </summary>
public static class GhostPieceModel
{
    public static readonly Color GhostColor = new(1f, 1f, 1f, 0.38f);
    public const int DashesPerSide = 5;
    public const float DashLength = 0.24f;
    public const float DashWidth = 0.07f;
    /// <summary>How far inside the piece's edge the outline runs.</summary>
    public const float OutlineInset = 0.08f;
    /// <summary>Height of the outline above the planks' tops.</summary>
    public const float OutlineLift = 0.02f;

    /// <summary>Builds the ghost of <paramref name="planks"/> under <paramref name="parent"/>; answers its root and its dashes.</summary>
    public static (SceneObject Root, SpriteRenderer[] Dashes) Build(Scene scene, string name, Transform parent, Mesh planks)
    {
        var root = scene.CreateObject(name, parent);
        var material = new Material("Ghost", GhostColor) { Unlit = true };
        MeshRenderer.CreateObject(scene, "Planks", root.Transform, planks, material, Vector3.Zero);

        var outline = scene.CreateObject("Outline", root.Transform).Transform;
        outline.LocalPosition = new Vector3(0f, RaftPieceModel.PlankTopHeight + OutlineLift, 0f);
        var dash = Sprite.RoundedRectangle(0f);
        var dashes = new SpriteRenderer[DashesPerSide * 4];
        float edge = RaftPieceModel.PieceSize * 0.5f - OutlineInset;
        float step = 2f * edge / DashesPerSide;
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < DashesPerSide; i++)
            {
                float along = -edge + step * (i + 0.5f);
                // Sides in turn: near, right, far, left; a dash lies along its side.
                var (position, alongX) = side switch
                {
                    0 => (new Vector3(along, 0f, -edge), true),
                    1 => (new Vector3(edge, 0f, along), false),
                    2 => (new Vector3(-along, 0f, edge), true),
                    _ => (new Vector3(-edge, 0f, -along), false),
                };
                var obj = scene.CreateObject($"Dash {side}.{i}", outline);
                obj.Transform.LocalPosition = position;
                // A sprite lies in its object's XY plane: turned about x it lies flat on the deck.
                obj.Transform.LocalEulerAngles = new Vector3(90f, alongX ? 0f : 90f, 0f);
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.sprite = dash;
                sprite.size = new Vector2(DashLength, DashWidth);
                dashes[side * DashesPerSide + i] = sprite;
            }
        return (root, dashes);
    }
}
