using System.Diagnostics;
using Driftwood.Demo;

namespace Driftwood.Bench;

/// <summary>
/// Cost of building the render list once per frame: for the busy demonstration scene and for a field of 10,000
/// objects (batched and see-through meshes, sprites, texts). Each frame the scene is stepped untimed, then one build
/// is timed; builds run for a while first so tiered compilation has settled. Reports the median and the 10th and
/// 90th percentiles over the frames, and the bytes one build allocates (0 once warm).
/// </summary>
public sealed class RenderListBench : IBenchmark
{
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);
    private const int WarmUpFrames = 3000;

    public string Name => "render-list";

    public void Run(BenchReport report)
    {
        Measure(report, "demo scene", Demo(), frames: 3000);
        Measure(report, "10000 objects", Field(10_000), frames: 300);
    }

    private static HeadlessHost Demo()
    {
        var host = new HeadlessHost(seed: 1);
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.Load(DemoScene.BuildIndex);
        host.Step(600);
        return host;
    }

    /// <summary>A grid in front of the camera: per ten objects six solid meshes (four meshes times three materials),
    /// two see-through ones, one sprite and one world text.</summary>
    private static HeadlessHost Field(int objects)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 30f, -40f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 30f));
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();

        Mesh[] meshes = [Meshes.Box(1f, 1f, 1f), Meshes.Sphere(0.5f, 12, 8), Meshes.Cylinder(0.4f, 1f, 12), Meshes.Cone(0.5f, 1f, 12)];
        Material[] solids = [new("Red", Color.Red), new("Green", Color.Green), new("Blue", Color.Blue)];
        var glass = new Material("Glass", Color.White.WithAlpha(0.4f));
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (int i = 0; i < objects; i++)
        {
            var at = new Vector3(i % side - side * 0.5f, 0f, i / side);
            switch (i % 10)
            {
                case < 6:
                    MeshRenderer.CreateObject(scene, "Solid", null, meshes[i % 4], solids[i % 3], at);
                    break;
                case < 8:
                    MeshRenderer.CreateObject(scene, "Glass", null, meshes[i % 4], glass, at);
                    break;
                case 8:
                    var sprite = scene.CreateObject("Sprite");
                    sprite.Transform.Position = at + Vector3.UnitY;
                    var renderer = sprite.AddComponent<SpriteRenderer>();
                    renderer.sprite = Sprite.Disc();
                    renderer.billboard = true;
                    break;
                default:
                    var label = scene.CreateObject("Label");
                    label.Transform.Position = at + Vector3.UnitY * 2f;
                    label.AddComponent<WorldText>().text = "Label";
                    break;
            }
        }
        host.Step(10);
        return host;
    }

    private static void Measure(BenchReport report, string label, HeadlessHost host, int frames)
    {
        var engine = host.Engine;
        var list = new RenderList();
        var camera = engine.RenderWorld.MainCamera;
        float aspect = engine.Screen.Width / (float)engine.Screen.Height;

        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warm.Elapsed < WarmUpTime; i++)
        {
            host.Step();
            list.Build(engine, camera, aspect);
        }

        var micros = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            list.Build(engine, camera, aspect);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Array.Sort(micros);
        report.Line($"{label}: build, median", Percentile(micros, 0.5), "µs");
        report.Line($"{label}: build, 10th percentile", Percentile(micros, 0.1), "µs");
        report.Line($"{label}: build, 90th percentile", Percentile(micros, 0.9), "µs");
        report.Line($"{label}: solid batches", list.Opaque.Length, "draws");
        report.Line($"{label}: see-through meshes, sprites and texts", list.Transparent.Length + list.Sprites.Length + list.Texts.Length, "draws");
        report.Line($"{label}: allocated per build", allocated / (double)frames, "bytes");
    }

    private static double Percentile(double[] sorted, double p) => sorted[(int)Math.Round(p * (sorted.Length - 1))];
}
