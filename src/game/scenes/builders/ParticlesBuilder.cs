using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>The game's shared effects: the bubble burst played where a fish is caught, as a small ring of copies.</summary>
public static class ParticlesBuilder
{
    public const int BubbleCopies = 5;

    public static Particles Build(Scene scene)
    {
        var obj = scene.CreateObject("Particles");
        var spawnerObject = scene.CreateObject("Soap Bubble Blast", obj.Transform);
        var spawner = spawnerObject.AddComponent<ParticleSpawner>();
        spawner.prefab = SoapBubbleModel.Burst();
        spawner.poolLength = BubbleCopies;
        var particles = obj.AddComponent<Particles>();
        particles.soapBubbleBlast = spawner;
        return particles;
    }
}
