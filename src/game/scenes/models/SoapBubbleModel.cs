namespace Driftwood.Game;

/// <summary>
/// The burst of soap bubbles where a fish is caught: a quick puff of pale, see-through bubbles that spread out,
/// drift upwards and fade, played once per catch.
/// </summary>
public static class SoapBubbleModel
{
    public static readonly Color Bubble = Color.FromHex("#DDF6FF").WithAlpha(0.75f);
    public const int Bubbles = 14;

    public static Template Burst() => new("Soap Bubble Blast", () =>
    {
        var obj = new SceneObject("Soap Bubble Blast");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.6f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.16f);
        ps.main.startColor = Bubble;
        // Bubbles rise.
        ps.main.gravityModifier = -0.12f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst(0f, Bubbles));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.2f;
        obj.AddComponent<FollowTarget>();
        return obj;
    });
}
