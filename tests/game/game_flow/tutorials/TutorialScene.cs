using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// The raft scene of the start-up tests with what the tutorials need: a first layer whose piece 0 is the dive spot (a
/// hold-to-fill below it) and piece 1 a fixed tree with two wood sources, the game's camera following the player in
/// its four modes, the game's joystick, the tutorial manager wired as the game wires it, and one hint object and one
/// hidden object per tutorial. The tree shot is held 3 s, the dive shot 2 s. Frames are 1/16 s.
/// </summary>
internal sealed class TutorialScene
{
    public const float TreeShotHold = 3f;
    public const float DiveShotHold = 2f;

    public RaftScene Raft { get; }
    public HeadlessHost Host => Raft.Host;
    public TutorialManager Tutorials => Raft.Tutorials;
    public CameraFollow Camera { get; private set; } = null!;
    public CharacterControlInputManager Joystick { get; private set; } = null!;
    public PlayerFillInteraction DiveFill { get; private set; } = null!;
    public AutoHealable[] Trees { get; private set; } = null!;
    public SceneObject TreeHint { get; private set; } = null!;
    public SceneObject DiveHint { get; private set; } = null!;
    public InputScript Hands { get; }

    /// <param name="diveSpotFirst">False puts the dive spot on the second piece, where the tutorial does not look.</param>
    public TutorialScene(MemoryPreferences? preferences = null, bool diveSpotFirst = true)
    {
        Raft = new RaftScene([2, 4], preferences: preferences, more: (scene, r) =>
        {
            var dive = r.Pieces[0][diveSpotFirst ? 0 : 1];
            var tree = r.Pieces[0][diveSpotFirst ? 1 : 0];
            dive.raftType = RaftPiece.RaftType.FixedDiveArea;
            tree.raftType = RaftPiece.RaftType.FixedOneWoodSource;
            DiveFill = new SceneObject("Dive Fill", dive.Transform).AddComponent<PlayerFillInteraction>();
            Trees = [Tree(tree.Transform, "Tree A"), Tree(tree.Transform, "Tree B")];

            Camera = CameraBuilder.Build(scene, r.Player.Transform).SceneObject.GetComponent<CameraFollow>()!;

            Joystick = JoystickBuilder.Build(scene);

            TreeHint = scene.CreateObject("Tree Hint");
            TreeHint.SetActive(false);
            DiveHint = scene.CreateObject("Dive Hint");
            DiveHint.SetActive(false);
            var t = r.Tutorials;
            TutorialsBuilder.WireManager(t, r.Save, r.Levels, Camera, Joystick);
            t.cutTreeTutorial = new TutorialData
            {
                gameObjectsToEnable = [TreeHint],
                cameraMode = CameraFollow.CameraMode.CutTreeTutorial,
                cameraWaitTime = TreeShotHold,
            };
            t.diveTutorial = new TutorialData
            {
                gameObjectsToEnable = [DiveHint],
                cameraMode = CameraFollow.CameraMode.DiveTutorial,
                cameraWaitTime = DiveShotHold,
            };
        });
        Hands = new InputScript(Host.Engine.Input);
    }

    private static AutoHealable Tree(Transform piece, string name)
    {
        var obj = new SceneObject(name, piece);
        var health = obj.AddComponent<AutoHealable>();
        health.health = 10f;
        health.healCooldown = 100f;
        obj.AddComponent<ResourceProvider>();
        return health;
    }

    public SaveState Record => Raft.Record;

    public int Count(string eventName) => Raft.Events.Count(e => e == eventName);

    public float Now => Host.Engine.Time.Elapsed;

    /// <summary>Steps until the camera is in <paramref name="mode"/>, and answers the time it got there.</summary>
    public float StepUntilMode(CameraFollow.CameraMode mode, int maxFrames = 400)
    {
        Assert.True(Host.StepUntil(() => Camera.cameraMode == mode, maxFrames), $"the camera never went to {mode}");
        return Now;
    }

    public void Chop(int tree) => Trees[tree].ReceiveDamage(100f, Vector3.UnitX);
}
