namespace Driftwood.Game;

/// <summary>
/// A build site's need display: a small wooden board with icon-and-number slots, facing the camera's side of the
/// raft and leaning back towards a camera that looks down. The board is solid, so the slots' icons, drawn after
/// solid surfaces, always show on it. Its slots are laid out in its local x (across) and z (up)
/// axes; local y points at the viewer.
/// </summary>
public static class NeedBoardModel
{
    /// <summary>Distance between two rows of slots.</summary>
    public const float RowSpacing = 0.5f;
    /// <summary>Distance of each of two columns from the middle.</summary>
    public const float ColumnOffset = 0.6f;
    public const float SingleColumnScale = 1f;
    public const float TwoColumnScale = 0.8f;
    public const float IconSize = 0.42f;
    public static readonly Vector3 IconOffset = new(-0.22f, 0f, 0f);
    public static readonly Vector3 AmountOffset = new(0.22f, 0f, 0f);
    public const float FontSize = 0.44f;
    public static readonly Color AmountColor = Color.White;
    public static readonly Color BoardColor = Color.FromHex("#7A4B25");
    public const float BoardThickness = 0.06f;
    public const float BoardPadding = 0.14f;
    public const float SlotWidth = 0.88f;
    /// <summary>How far the board leans back from upright, about the camera's downward look, so the board faces it.</summary>
    public const float TiltBack = 35f;
    /// <summary>How far behind the slots the board's face is.</summary>
    public const float BoardDepth = 0.04f;

    /// <summary>
    /// A board for <paramref name="slotCount"/> slots under <paramref name="parent"/> at <paramref name="localPosition"/>,
    /// sized for that many needs. Answers its root and its slots.
    /// </summary>
    public static (Transform Root, ResourceAmountUI[] Slots) Build(Scene scene, Transform parent, Vector3 localPosition, int slotCount)
    {
        var root = scene.CreateObject("Needs", parent).Transform;
        root.LocalPosition = localPosition;
        // Local z up the board and local y out of its face, towards the camera's side of the raft (-z).
        float tilt = TiltBack * Rotations.Deg2Rad;
        root.LocalRotation = Rotations.LookRotation(new Vector3(0f, MathF.Cos(tilt), MathF.Sin(tilt)), new Vector3(0f, MathF.Sin(tilt), -MathF.Cos(tilt)));

        bool twoColumns = slotCount > 3;
        float across = twoColumns ? 2f * ColumnOffset + SlotWidth * TwoColumnScale : SlotWidth;
        float up = twoColumns ? RowSpacing + IconSize * TwoColumnScale : Math.Max(0, slotCount - 1) * RowSpacing + IconSize;
        var boardMesh = Meshes.Box(across + 2f * BoardPadding, BoardThickness, up + 2f * BoardPadding, BoardColor);
        MeshRenderer.CreateObject(scene, "Board", root, boardMesh, new Material("Board"), new Vector3(0f, -BoardDepth - BoardThickness * 0.5f, 0f));

        var slots = new ResourceAmountUI[slotCount];
        for (int i = 0; i < slotCount; i++)
        {
            var slot = scene.CreateObject($"Slot {i}", root);
            var ui = slot.AddComponent<ResourceAmountUI>();
            ui.singleColumnScale = SingleColumnScale;
            ui.twoColumnScale = TwoColumnScale;

            var icon = scene.CreateObject("Icon", slot.Transform);
            icon.Transform.LocalPosition = IconOffset;
            ui.iconRenderer = icon.AddComponent<SpriteRenderer>();
            ui.iconRenderer.billboard = true;
            ui.iconRenderer.size = new Vector2(IconSize, IconSize);

            var amount = scene.CreateObject("Amount", slot.Transform);
            amount.Transform.LocalPosition = AmountOffset;
            ui.text = amount.AddComponent<WorldText>();
            ui.text.fontSize = FontSize;
            ui.text.color = AmountColor;
            slots[i] = ui;
        }
        return (root, slots);
    }
}
