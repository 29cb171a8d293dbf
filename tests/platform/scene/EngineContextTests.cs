namespace Driftwood.Platform.Tests.Scenes;

/// <summary>Each engine carries its own context, so engines on different threads never see each other.</summary>
public class EngineContextTests
{
    /// <summary>
    /// Drops seeded bodies on a floor and tweens a marker through the static tween entry, which reaches the running
    /// engine; answers a fingerprint of where everything ended up.
    /// </summary>
    private static string RunScenario(int seed, Barrier? inStep = null)
    {
        var host = new HeadlessHost(seed);
        var scene = host.Engine.Scenes.Active;
        scene.CreateObject("floor").AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var obj = scene.CreateObject($"ball {i}");
            obj.Transform.Position = new Vector3(host.Engine.Random.Range(-8f, 8f), host.Engine.Random.Range(2f, 6f), host.Engine.Random.Range(-8f, 8f));
            obj.AddComponent<SphereCollider>().radius = 0.4f;
            bodies.Add(obj.AddComponent<Rigidbody>());
        }
        float marker = 0f;
        Tweens.To(() => marker, v => marker = v, host.Engine.Random.Range(1f, 100f), 1.5f).SetEase(Ease.InOutSine);

        for (int frame = 0; frame < 120; frame++)
        {
            // Both threads step in lockstep, so their frames really interleave.
            inStep?.SignalAndWait();
            host.Step();
        }
        return string.Join(";", bodies.Select(b => b.Transform.Position.ToString("F4", null))) + $"|{marker:F4}|{Engine.Current.Random.NextSeed()}";
    }

    [Fact]
    public void Two_engines_stepped_on_two_threads_at_once_give_the_results_of_each_alone()
    {
        string aloneA = RunScenario(11), aloneB = RunScenario(12);
        Assert.NotEqual(aloneA, aloneB);

        using var inStep = new Barrier(2);
        string? a = null, b = null;
        var threadA = new Thread(() => a = RunScenario(11, inStep));
        var threadB = new Thread(() => b = RunScenario(12, inStep));
        threadA.Start();
        threadB.Start();
        threadA.Join();
        threadB.Join();

        Assert.Equal(aloneA, a);
        Assert.Equal(aloneB, b);
    }

    [Fact]
    public void Outside_any_engine_the_current_engine_says_what_is_missing()
    {
        Exception? error = null;
        var thread = new Thread(() => error = Record.Exception(() => Engine.Current));
        thread.Start();
        thread.Join();

        var missing = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No engine is running", missing.Message);
    }

    [Fact]
    public void Stepping_an_engine_makes_it_current_again()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        Assert.Same(second.Engine, Engine.Current);

        first.Step();

        Assert.Same(first.Engine, Engine.Current);
    }
}
