namespace Tessory.Utilities;

/// <summary>
/// Scales the distance emission of a few effects together. At start it remembers each one's multiplier and sets it
/// to 0, so they emit nothing by distance until the first <see cref="Set"/>.
/// </summary>
public class ParticleSystemEmissionRateSetter : Component
{
    public ParticleSystemEmissionData[] particles = [];

    protected override void OnStart()
    {
        foreach (var entry in particles) entry.Initialize();
    }

    /// <summary>Each multiplier becomes its remembered value times <paramref name="t"/>, clamped to [0, 1].</summary>
    public void Set(float t)
    {
        foreach (var entry in particles) entry.Set(t);
    }
}

[Serializable]
public class ParticleSystemEmissionData
{
    public ParticleSystem? particleSystem;
    public EmissionModule? emissionModule;
    public float defValue;

    public void Initialize()
    {
        emissionModule = particleSystem!.emission;
        defValue = emissionModule.rateOverDistanceMultiplier;
        emissionModule.rateOverDistanceMultiplier = 0f;
    }

    public void Set(float t)
    {
        if (emissionModule != null) emissionModule.rateOverDistanceMultiplier = defValue * Math.Clamp(t, 0f, 1f);
    }
}
