namespace Tessory.Utilities;

/// <summary>The game's shared effects: the bubble burst played where a fish is caught.</summary>
public class Particles : Singleton<Particles>
{
    /// <summary>Set in the scene; the effects' builder checks it.</summary>
    public ParticleSpawner soapBubbleBlast = null!;
}
