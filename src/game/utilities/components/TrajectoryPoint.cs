namespace Tessory.Utilities;

/// <summary>One marker of a throw-arc preview; fades through a per-renderer colour override.</summary>
public class TrajectoryPoint : Component
{
    public readonly int baseColorId;
    public MeshRenderer? renderer;

    public TrajectoryPoint() => baseColorId = ShaderProperty.Id("_BaseColor");

    /// <summary>Draws this marker in its shared material's main colour with alpha <paramref name="newAlpha"/>,
    /// without touching the material the other markers share.</summary>
    public void SetAlpha(float newAlpha)
    {
        if (renderer == null) return;
        var baseColor = renderer.sharedMaterial?.GetColor(baseColorId) ?? Color.White;
        var block = new MaterialPropertyBlock();
        block.SetColor(baseColorId, baseColor.WithAlpha(newAlpha));
        renderer.SetPropertyBlock(block);
    }
}
