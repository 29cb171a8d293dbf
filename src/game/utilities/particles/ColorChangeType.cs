/*
 * Selects what ParticleSystemColorChanger.ChangeColor recolours; with ChangeTexture that call does
 * nothing.
 */
namespace Tessory.Utilities;

public enum ColorChangeType
{
    ChangeStartColor = 0,
    ChangeMaterialColor = 1,
    ChangeTexture = 2,
}
