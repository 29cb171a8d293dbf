using System.Collections;
using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Leads a new player through the two tutorials, one after the other: chopping down a tree of the raft's first layer,
/// then the first dive from the dive spot. Each begins with a camera shot during which the joystick is off; each ends
/// when the player does what it asks, which is written into the record and reported as an onboarding event. The
/// game manager switches its object on only while the tree tutorial has not been played; five seconds after the
/// dive it switches itself off.
/// </summary>
public class TutorialManager : Component
{
    public const float StartDelay = 2f;
    public const float ShotLeadIn = 1f;
    public const float ShotSpeed = 1f;
    public const float ReturnSpeed = 0.5f;
    public const float EndDelay = 5f;
    public const string TreeChoppedDownEvent = "TreeChoppedDown";
    public const string FirstDiveEvent = "FirstDive";

    /// <summary>Set in the scene.</summary>
    public TutorialData cutTreeTutorial = new();

    /// <summary>Set in the scene.</summary>
    public TutorialData diveTutorial = new();

    /// <summary>Set in the scene: its record holds the two tutorial flags.</summary>
    public SaveManager? saveManager;

    /// <summary>Set in the scene: the current raft level's first layer holds the tree and the dive spot.</summary>
    public LevelManagerRaft? levelManager;

    /// <summary>Set in the scene.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>Set in the scene: the joystick switched off during a shot.</summary>
    public CharacterControlInputManager? inputManager;

    private Action? _onTreeChopped;
    private Action? _onDived;
    private TimedSequence? _shot;

    protected override void OnStart()
    {
        // A scene that has not wired the tutorials yet gets none, rather than a failure two seconds into the run.
        if (saveManager == null || levelManager == null || cameraFollow == null || inputManager == null)
        {
            Log.Warning($"'{Name}' lacks its save manager, level manager, camera or joystick; the tutorials are not shown.");
            return;
        }
        StartSequence(StartAfterDelay());
    }

    private IEnumerator StartAfterDelay()
    {
        yield return Wait.Seconds(StartDelay);
        StartCutTreeTutorial();
    }

    public void StartCutTreeTutorial()
    {
        _onTreeChopped ??= OnCutTreeTutorialCompleted;
        foreach (var source in TreeSources()) source.OnCompletelyDestroyedEvent += _onTreeChopped;
        PlayShot(cutTreeTutorial);
    }

    /// <summary>The first tree of the first layer was chopped down.</summary>
    public void OnCutTreeTutorialCompleted()
    {
        var record = Record;
        if (record.playedCutTreeTutorial) return;
        record.playedCutTreeTutorial = true;
        foreach (var source in TreeSources()) source.OnCompletelyDestroyedEvent -= _onTreeChopped;
        cutTreeTutorial.ToggleTutorial(false);
        StartDiveTutorial();
        RaftEventManager.Instance.SendOnBoardingEvent(TreeChoppedDownEvent);
    }

    public void StartDiveTutorial()
    {
        _onDived ??= OnDiveTutorialCompleted;
        DiveSpot()?.OnFillCompleted.AddListener(_onDived);
        PlayShot(diveTutorial);
    }

    /// <summary>The player completed the dive spot's hold-to-fill: the first dive.</summary>
    public void OnDiveTutorialCompleted()
    {
        var record = Record;
        if (record.playedDiveTutorial) return;
        record.playedDiveTutorial = true;
        if (_onDived != null) DiveSpot()?.OnFillCompleted.RemoveListener(_onDived);
        diveTutorial.ToggleTutorial(false);
        StartSequence(CompleteAfterDelay());
        RaftEventManager.Instance.SendOnBoardingEvent(FirstDiveEvent);
    }

    private IEnumerator CompleteAfterDelay()
    {
        yield return Wait.Seconds(EndDelay);
        OnTutorialCompleted();
    }

    public void OnTutorialCompleted() => SceneObject.SetActive(false);

    // A shot still running would hand the camera back and switch the joystick on in the middle of the next one.
    private void PlayShot(TutorialData data)
    {
        _shot?.Stop();
        _shot = StartSequence(Shot(data));
    }

    private IEnumerator Shot(TutorialData data)
    {
        var camera = cameraFollow ?? throw new InvalidOperationException($"'{Name}' has no camera follow set.");
        var input = inputManager ?? throw new InvalidOperationException($"'{Name}' has no joystick set.");
        data.ToggleTutorial(true);
        input.SetCanGetInput(false);
        camera.ChangeCameraMode(data.cameraMode, ShotSpeed);
        yield return Wait.Seconds(ShotLeadIn);
        yield return new SkippableWaitForSeconds(data.cameraWaitTime, Engine);
        camera.ChangeCameraMode(CameraFollow.CameraMode.AboveWater, ReturnSpeed);
        input.SetCanGetInput(true);
    }

    /// <summary>The wood sources on the fixed tree pieces of the first layer, active ones only.</summary>
    private List<ResourceProvider> TreeSources()
    {
        var sources = new List<ResourceProvider>();
        foreach (var piece in FirstLayerPieces())
            if (piece != null && piece.raftType == RaftPiece.RaftType.FixedOneWoodSource)
                piece.SceneObject.GetComponentsInChildren(sources, includeInactive: false);
        return sources;
    }

    /// <summary>The hold-to-fill of the dive spot, when the first piece of the first layer is the dive spot.</summary>
    private PlayerFillInteraction? DiveSpot()
    {
        var pieces = FirstLayerPieces();
        if (pieces.Length == 0 || pieces[0] is not { raftType: RaftPiece.RaftType.FixedDiveArea } first) return null;
        return first.GetComponentInChildren<PlayerFillInteraction>(includeInactive: false);
    }

    private RaftPiece[] FirstLayerPieces()
    {
        var level = (levelManager ?? throw new InvalidOperationException($"'{Name}' has no level manager set.")).CurrentLevel;
        if (level == null || level.raftLayers.Length == 0 || level.raftLayers[0] == null) return [];
        return level.raftLayers[0].Pieces;
    }

    private SaveState Record => (saveManager ?? throw new InvalidOperationException($"'{Name}' has no save manager set.")).state;
}
