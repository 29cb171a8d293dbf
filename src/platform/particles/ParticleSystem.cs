namespace Driftwood.Platform;

/// <summary>
/// A particle emitter. <see cref="Play"/> starts (or restarts) a cycle of <see cref="MainModule.duration"/> seconds;
/// a looping system repeats it until <see cref="Stop"/>. Live particles sit in a struct array that the renderer reads
/// through <see cref="Particles"/>. The object stays active after an effect ends, ready to be played again.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const int InitialCapacity = 16;
    private const float MinimumDuration = 0.05f;

    // Frame times summed in float fall a hair short of a lifetime; this keeps death on the frame it is due.
    private const float LifetimeEpsilon = 1e-5f;

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateAccumulator;
    private float _distanceAccumulator;
    private Vector3 _lastPosition;
    private int[] _burstCycles = [];
    private List<ParticleSystem>? _tree;

    /// <summary>From <see cref="Play"/> until emission has ended and the last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still making new particles in this play.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Takes particle positions to world space: identity for world simulation, the transform for local.</summary>
    public Matrix4x4 RenderMatrix => main.simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Starts from the beginning, dropping particles of an earlier play; with children, every active system below too.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForTree(static ps => ps.Restart()); return; }
        Restart();
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { ForTree(clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false)); return; }
        StopSelf(clear);
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) { ForTree(static ps => ps.ClearSelf()); return; }
        ClearSelf();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        var random = Engine.Random;
        for (int i = 0; i < count; i++) Spawn(random);
        if (_count > 0) _playing = true;
    }

    private void Restart()
    {
        _count = 0;
        _time = 0f;
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        _lastPosition = Transform.Position;
        if (_burstCycles.Length != emission.bursts.Count) _burstCycles = new int[emission.bursts.Count];
        else Array.Clear(_burstCycles);
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    private void ForTree(Action<ParticleSystem> action)
    {
        var tree = _tree ??= new List<ParticleSystem>();
        tree.Clear();
        SceneObject.GetComponentsInChildren(tree);
        if (tree.Count == 0) tree.Add(this);   // an inactive system still answers for itself
        foreach (var ps in tree) action(ps);
        tree.Clear();
    }

    protected internal override void OnEnabled()
    {
        Engine.RequireSystem<ParticleSimulation>().Register(this);
        Engine.RenderWorld.Add(this);
        if (main.playOnAwake) Restart();
    }

    protected internal override void OnDisabled()
    {
        Engine.GetSystem<ParticleSimulation>()?.Unregister(this);
        Engine.RenderWorld.Remove(this);
        _emitting = false;
        _playing = false;
        _count = 0;
    }

    /// <summary>One step: age and move live particles, then emit this step's new ones.</summary>
    internal void Simulate(float dt, Vector3 gravity)
    {
        if (!_playing || dt <= 0f) return;
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var g = gravity * main.gravityModifier;
        if (local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        var dv = g * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= LifetimeEpsilon)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * dt;
            i++;
        }

        if (_emitting) EmitFor(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void EmitFor(float dt)
    {
        var random = Engine.Random;
        float duration = MathF.Max(main.duration, MinimumDuration);
        if (_burstCycles.Length != emission.bursts.Count) Array.Resize(ref _burstCycles, emission.bursts.Count);
        float remaining = dt;
        while (true)
        {
            float stepDt = MathF.Min(remaining, duration - _time);
            float end = _time + stepDt;
            if (emission.enabled)
            {
                _rateAccumulator += MathF.Max(0f, emission.rateOverTime * emission.rateOverTimeMultiplier) * stepDt;
                int n = (int)_rateAccumulator;
                _rateAccumulator -= n;
                for (int i = 0; i < n; i++) Spawn(random);
                EmitBursts(end, duration, random);
            }
            _time = end;
            remaining -= stepDt;
            if (_time < duration) break;
            if (!main.loop)
            {
                _emitting = false;
                break;
            }
            _time = 0f;
            Array.Clear(_burstCycles);
            if (remaining <= 0f) break;
        }

        var position = Transform.Position;
        if (_emitting && emission.enabled && emission.rateOverDistance > 0f)
        {
            _distanceAccumulator += Vector3.Distance(position, _lastPosition) * emission.rateOverDistance * MathF.Max(0f, emission.rateOverDistanceMultiplier);
            int n = (int)_distanceAccumulator;
            _distanceAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn(random);
        }
        _lastPosition = position;
    }

    private void EmitBursts(float until, float duration, GameRandom random)
    {
        var bursts = emission.bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (_burstCycles[b] < Math.Max(1, burst.Cycles))
            {
                float at = burst.Time + _burstCycles[b] * MathF.Max(burst.Interval, 0f);
                if (at > until || (main.loop && at >= duration)) break;
                _burstCycles[b]++;
                int n = (int)MathF.Round(burst.Count.Evaluate(random));
                for (int i = 0; i < n; i++) Spawn(random);
            }
        }
    }

    private void Spawn(GameRandom random)
    {
        if (_count >= main.maxParticles) return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(InitialCapacity, _particles.Length * 2), Math.Max(main.maxParticles, 1)));

        float lifetime = main.startLifetime.Evaluate(random);
        float speed = main.startSpeed.Evaluate(random);
        float size = main.startSize.Evaluate(random);
        var (point, direction) = shape.Sample(random);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            point = Transform.TransformPoint(point);
            direction = Transform.TransformDirection(direction);
        }
        _particles[_count++] = new Particle
        {
            position = point,
            velocity = direction * speed,
            size = size,
            color = main.startColor,
            startLifetime = lifetime,
            remainingLifetime = lifetime,
        };
    }
}
