namespace Tessory.Utilities;

/// <summary>Cycles through effects placed in the scene: each spawn moves the next one, starts it and moves the cursor on.</summary>
public class ParticlePool : Component
{
    public ParticleSystem[] particles = [];
    public int index;
    /// <summary>One per entry of <see cref="particles"/>, in the same order; found in the pool's hierarchy on first use when empty.</summary>
    public ParticleSystemColorChanger?[] colorChangers = [];

    public void SpawnNext(Vector3 pos)
    {
        particles[index].Transform.Position = pos;
        Play();
    }

    public void SpawnNext(Transform dynamicPos)
    {
        var follower = particles[index].GetComponent<FollowTarget>();
        follower?.StartFollow(dynamicPos);
        Play();
    }

    /// <summary>Recolours the next effect and plays it at <paramref name="pos"/>; an effect with no changer of its own plays in its own colours.</summary>
    public void SpawnNext(Vector3 pos, Color color)
    {
        if (colorChangers.Length == 0)
            colorChangers = SceneObject.GetComponentsInChildren<ParticleSystemColorChanger>(includeInactive: true).ToArray();
        if (index < colorChangers.Length) colorChangers[index]?.ChangeColor(color);
        SpawnNext(pos);
    }

    private void Play()
    {
        var system = particles[index];
        system.SceneObject.SetActive(true);
        system.Play();
        index = (index + 1) % particles.Length;
    }
}
