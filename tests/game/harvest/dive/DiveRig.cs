/*
 * Starts a headless host, runs its first frame, and offers small factories for the objects that
 * the dive tests need. Factories only create and configure; moving anchors or drawing curves is
 * left to later steps or direct calls.
 */
namespace Driftwood.Game.Tests.Harvest.Dive;

/// <summary>A running scene with 1/16 s frames and helpers to place anchors and mid anchors in it.</summary>
internal sealed class DiveRig
{
    public const float FrameTime = 0.0625f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Engine.Scenes.Active;

    public DiveRig(int seed = 1, float frameTime = FrameTime)
    {
        Host = new HeadlessHost(seed: seed, frameTime: frameTime);
        Host.Step();
    }

    public Transform Point(string name, Vector3 position, Transform? parent = null)
    {
        var t = Scene.CreateObject(name, parent).Transform;
        // Set after parenting and in world space, so a parent does not shift the point.
        t.Position = position;
        return t;
    }

    public RopeMidAnchor Mid(string name, MidAnchorBehaviourType behaviour, float t = 0.5f, float radius = 0f, Vector3 offset = default)
    {
        var anchor = Scene.CreateObject(name).AddComponent<RopeMidAnchor>();
        anchor.behaviourType = behaviour;
        anchor.t = t;
        anchor.radius = radius;
        anchor.offset = offset;
        return anchor;
    }

    public TubeRenderer Tube(string name) => Scene.CreateObject(name).AddComponent<TubeRenderer>();

    /// <summary>
    /// A snapshot of the error lines logged so far by this host.
    /// </summary>
    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();
}
