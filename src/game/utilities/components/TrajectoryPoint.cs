namespace Tessory.Utilities;

/// <summary>One marker of a throw-arc preview; fades through a per-renderer colour override.</summary>
public class TrajectoryPoint : Component
{
    public readonly int baseColorId;
    public MeshRenderer? renderer;

    // The preview redraws every frame while aiming, so one block is reused.
    private readonly MaterialPropertyBlock _block = new();

    public TrajectoryPoint() => baseColorId = ShaderProperty.Id("_BaseColor");

    /// <summary>Draws this marker in its shared material's main colour with alpha <paramref name="newAlpha"/>,
    /// without touching the material the other markers share.</summary>
    public void SetAlpha(float newAlpha)
    {
        if (renderer == null) return;
        var baseColor = renderer.sharedMaterial?.GetColor(baseColorId) ?? Color.White;
        _block.SetColor(baseColorId, baseColor.WithAlpha(newAlpha));
        renderer.SetPropertyBlock(_block);
    }
}
