using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>The game's shared effects: the bubble burst played where a fish is caught, as a small ring of copies.</summary>
public static class ParticlesBuilder
{
    public const int BubbleCopies = 5;

    public static Particles Build(Scene scene)
    {
        var obj = scene.CreateObject("Particles");
        // Put together before it joins the scene: the spawner makes its copies when it is created.
        var spawnerObject = new SceneObject("Soap Bubble Blast");
        var spawner = spawnerObject.AddComponent<ParticleSpawner>();
        spawner.prefab = SoapBubbleModel.Burst();
        spawner.poolLength = BubbleCopies;
        spawnerObject.Transform.SetParent(obj.Transform, false);
        var particles = obj.AddComponent<Particles>();
        particles.soapBubbleBlast = spawner;
        return particles;
    }
}
