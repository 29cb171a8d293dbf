namespace Tessory.Utilities;

/// <summary>Recolours an effect: the start colour of its systems or the colour of its materials. Texture changes are
/// made by the spawner on <see cref="textureChangeRenderer"/>.</summary>
public class ParticleSystemColorChanger : Component
{
    public int baseColorId;
    public ColorChangeType changeType;
    public ParticleSystem[] systems = [];
    /// <summary>Shared materials: every user of them changes.</summary>
    public Material[] materials = [];
    public Renderer? textureChangeRenderer;

    public ParticleSystemColorChanger() => baseColorId = ShaderProperty.Id("_BaseColor");

    public void ChangeColor(Color newColor)
    {
        switch (changeType)
        {
            case ColorChangeType.ChangeStartColor:
                foreach (var system in systems) system.main.startColor = newColor;
                break;
            case ColorChangeType.ChangeMaterialColor:
                foreach (var material in materials) material.SetColor(baseColorId, newColor);
                break;
        }
    }
}
