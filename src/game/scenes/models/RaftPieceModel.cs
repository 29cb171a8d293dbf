namespace Driftwood.Game;

/// <summary>
/// One square raft piece as a single mesh: a dark base that shows through the seams, and planks of slightly uneven
/// height and shade. The piece is centred on its origin; the planks' tops are where things stand.
/// </summary>
public static class RaftPieceModel
{
    public const float PieceSize = 2f;
    public const int PlanksPerPiece = 4;
    public const float PlankSeam = 0.06f;
    public const float PlankThickness = 0.16f;
    /// <summary>Height of the planks' tops above the piece's origin: the deck the character and the tree stand on.</summary>
    public const float PlankTopHeight = 0.32f;
    public const float PlankHeightJitter = 0.035f;
    public const float PlankShadeJitter = 0.07f;
    public const float SeamBaseDepth = 0.45f;
    /// <summary>How far the base reaches up past the planks' undersides, so no light shows between them.</summary>
    public const float SeamBaseOverlap = 0.02f;
    public static readonly Color PlankColor = Color.FromHex("#C68A4E");
    public static readonly Color SeamColor = Color.FromHex("#8A5A2B");

    /// <summary>Draws the planks' height and shade from <paramref name="random"/>, so pieces built from one sequence differ.</summary>
    public static Mesh BuildMesh(GameRandom random, string name)
    {
        var parts = new List<CombineInstance>();
        float baseTop = PlankTopHeight - PlankThickness;
        var seamBase = Meshes.Box(PieceSize - PlankSeam, SeamBaseDepth, PieceSize - PlankSeam, SeamColor);
        parts.Add(new CombineInstance(seamBase, Matrix4x4.CreateTranslation(0f, baseTop - SeamBaseDepth * 0.5f + SeamBaseOverlap, 0f)));

        float plankWidth = (PieceSize - PlankSeam * (PlanksPerPiece + 1)) / PlanksPerPiece;
        float plankLength = PieceSize - PlankSeam;
        for (int i = 0; i < PlanksPerPiece; i++)
        {
            float top = PlankTopHeight + random.Range(-PlankHeightJitter, PlankHeightJitter);
            float thickness = top - baseTop;
            float shade = 1f + random.Range(-PlankShadeJitter, PlankShadeJitter);
            var plank = Meshes.Box(plankWidth, thickness, plankLength, (PlankColor * shade) with { A = 1f });
            float x = -PieceSize * 0.5f + PlankSeam + plankWidth * 0.5f + i * (plankWidth + PlankSeam);
            parts.Add(new CombineInstance(plank, Matrix4x4.CreateTranslation(x, baseTop + thickness * 0.5f, 0f)));
        }
        return Mesh.Combine(parts, name);
    }
}
