namespace Driftwood.Platform.Tests.Tweening;

/// <summary>A headless engine with a tween runner and a frame time of 1/16 s, so times add up exactly.</summary>
internal sealed class TweenFixture
{
    public const float Frame = 1f / 16f;

    public HeadlessHost Host { get; } = new(frameTime: Frame, standardSystems: false);
    public TweenRunner Runner { get; }

    public TweenFixture(int capacity = 64)
    {
        Runner = Host.Engine.AddSystem(new TweenRunner(Host.Engine, capacity));
    }

    public Engine Engine => Host.Engine;

    public Transform NewTransform(string name = "Object", Vector3 position = default)
    {
        var obj = Host.Engine.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>Steps whole frames for exactly <paramref name="seconds"/> (a multiple of the frame time).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>A float a value tween writes to.</summary>
    public sealed class Box
    {
        public float value;
        public Func<float> Get => () => value;
        public Action<float> Set => v => value = v;
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
