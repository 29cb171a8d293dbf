namespace Tessory.Utilities;

/// <summary>
/// A small ring of copies of one effect, made when the spawner is created: each spawn moves the next copy, starts it
/// and moves the cursor on, so after <see cref="poolLength"/> spawns the oldest copy plays again. Copies stay active
/// after their effect ends. The setters act on the copy under the cursor, the one the next spawn plays.
/// </summary>
public class ParticleSpawner : Component
{
    /// <summary>Set in the scene: the effect copied; its root carries the particle system.</summary>
    public Template prefab = null!;
    public int poolLength = 5;
    public ParticleSystem[] particles = [];
    public int index;
    public bool changeColors;
    public bool changeTextures;
    public bool hasAnimator;
    public ParticleSystemColorChanger?[] colorChangers = [];
    /// <summary>Set in the scene: handed out in turn to the copies' texture renderers.</summary>
    public CountArray<Texture> textures = new();
    private Animator?[] _particleAnimators = [];
    private bool _initialized;
    private readonly int _baseMapId;
    private int _animatorParamHash;

    private FollowTarget?[] _followers = [];

    public ParticleSpawner() => _baseMapId = ShaderProperty.Id("_BaseMap");

    public bool IsInitialized => _initialized;

    protected override void OnCreated()
    {
        if (!_initialized) Initialize();
    }

    public void Initialize()
    {
        _initialized = true;
        particles = new ParticleSystem[poolLength];
        _followers = new FollowTarget?[poolLength];
        for (int i = 0; i < poolLength; i++)
        {
            var copy = prefab.Instantiate(Transform);
            copy.SetActive(false);
            particles[i] = copy.GetComponent<ParticleSystem>()!;
            _followers[i] = copy.GetComponent<FollowTarget>();
        }
        if (changeColors || changeTextures)
        {
            colorChangers = new ParticleSystemColorChanger?[poolLength];
            for (int i = 0; i < poolLength; i++) colorChangers[i] = particles[i].GetComponent<ParticleSystemColorChanger>();
        }
        if (hasAnimator)
        {
            _animatorParamHash = Animator.StringToHash("Time");
            _particleAnimators = new Animator?[poolLength];
            for (int i = 0; i < poolLength; i++) _particleAnimators[i] = particles[i].GetComponent<Animator>();
        }
    }

    public void SpawnNext(Vector3 pos)
    {
        particles[index].Transform.Position = pos;
        Play();
    }

    public void SpawnNext(Vector3 pos, Quaternion rot)
    {
        SetRotation(rot);
        SpawnNext(pos);
    }

    /// <summary>Plays the next copy following <paramref name="dynamicPos"/> rather than at a fixed place.</summary>
    public void SpawnNextDynamicTarget(Transform dynamicPos)
    {
        var follower = _followers.Length > index ? _followers[index] : null;
        follower?.StartFollow(dynamicPos);
        Play();
    }

    private void Play()
    {
        var system = particles[index];
        system.SceneObject.SetActive(true);
        system.Play();
        if (changeTextures) SwitchTexture();
        index = (index + 1) % particles.Length;
    }

    /// <summary>A copy without a colour changer or texture renderer, or no textures to hand out, keeps its look.</summary>
    private void SwitchTexture()
    {
        var changer = Changer();
        if (changer?.textureChangeRenderer == null || textures.array.Length == 0) return;
        changer.textureChangeRenderer.material.SetTexture(_baseMapId, textures.GetNext());
    }

    private ParticleSystemColorChanger? Changer() => index < colorChangers.Length ? colorChangers[index] : null;

    private ParticleSystem Current => particles[index];

    public void SetPosition(Vector3 pos) => Current.Transform.Position = pos;

    public void SetRotation(Quaternion rot) => Current.Transform.Rotation = rot;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) => Current.Transform.SetPositionAndRotation(pos, rot);

    public void SetScale(Vector3 scale) => Current.Transform.LocalScale = scale;

    public void SetStartColor(Color c) => Current.main.startColor = c;

    /// <summary>A copy without a colour changer keeps its colours.</summary>
    public void SetColorChanger(Color c) => Changer()?.ChangeColor(c);

    /// <summary>A copy without an animation state machine ignores it.</summary>
    public void SetAnimationT(float animT)
    {
        var animator = index < _particleAnimators.Length ? _particleAnimators[index] : null;
        animator?.SetFloat(_animatorParamHash, animT);
    }

    public void SetShapeMesh(Mesh mesh)
    {
        Current.shape.shapeType = ParticleSystemShapeType.Mesh;
        Current.shape.mesh = mesh;
    }

    public void SetShapeBoxScale(Vector3 scale, bool effectChildren)
    {
        if (!effectChildren)
        {
            Current.shape.scale = scale;
            return;
        }
        foreach (var system in Current.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.shape.scale = scale;
    }
}
