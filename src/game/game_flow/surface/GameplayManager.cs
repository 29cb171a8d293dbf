using System.Collections;
using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Holds the current surface for the whole scene and the fog of both surfaces, and moves the game between them: the
/// jump from the dive spot into the water and the climb back onto the raft, each a timed sequence with fixed waits.
/// While the player is underwater it turns the horizontal distance to the reel into the hose's slack every frame. It
/// also credits what the fishing net catches.
/// </summary>
public class GameplayManager : Singleton<GameplayManager>, IFishCatchHandler
{
    public const string ShaderPlayerPositionName = "_PlayerPosition";
    public const string FishCaughtEvent = "FishCaught";
    public const string SwimUpEvent = "SwimUp";

    /// <summary>Seconds from the jump until the reel goes down and the underwater shot, tool and scenery come in.</summary>
    public const float DiveReelDelay = 0.5f;
    /// <summary>Seconds from the reel going down until the underwater fog.</summary>
    public const float DiveFogDelay = 1f;
    /// <summary>The three waits of the way back: climb, hose back at the reel, tool and scenery.</summary>
    public const float BackClimbDelay = 0.5f;
    public const float BackHoseDelay = 0.5f;
    public const float BackToolDelay = 0.5f;
    /// <summary>The reel's travel and the camera's blend both take a second.</summary>
    public const float ReelTravelTime = 1f;
    public const float CameraChangeSpeed = 1f;

    /// <summary>Set in the scene: the camera that the surface switching moves between its shots.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>Set in the scene: the raft's dive spot with its reel and hose.</summary>
    public DiveArea? diveArea;

    /// <summary>Set in the scene: the player character.</summary>
    public Player? player;

    /// <summary>Horizontal distance from the dive spot's reel at which the hose is fully pulled.</summary>
    public float radius;

    private readonly int _shaderPlayerPositionGlobalPropertyId = ShaderProperty.Id(ShaderPlayerPositionName);

    /// <summary>Every run starts on the raft; only the surface switching changes it.</summary>
    public SurfaceType currentSurface = SurfaceType.Raft;

    public FogData underwaterFogData = new();
    public FogData onRaftFogData = new();

    private TimedSequence? _switchSequence;

    /// <summary>True while the jump in or the climb back is running.</summary>
    public bool IsSwitching => _switchSequence is { IsRunning: true };

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        onRaftFogData.SetFog();
    }

    /// <summary>
    /// Starts the jump into the water, then reports the time spent on the raft. Ignored while a switch runs or when
    /// already underwater: two sequences at once would leave the hose, camera and tool of both surfaces mixed.
    /// </summary>
    public void SwitchToUnderWater()
    {
        if (!CanSwitchTo(SurfaceType.UnderWater)) return;
        _switchSequence = StartSequence(RaftToWaterSequence());
        RaftEventManager.Instance.SendOnSurfaceProgressionData(SurfaceType.Raft);
    }

    /// <summary>
    /// Starts the climb back onto the raft, then reports the time spent underwater. Ignored while a switch runs or when
    /// already on the raft, so a way-back control pressed on the raft sends nothing.
    /// </summary>
    public void SwitchToRaft()
    {
        if (!CanSwitchTo(SurfaceType.Raft)) return;
        _switchSequence = StartSequence(WaterToRaftSequence());
        RaftEventManager.Instance.SendOnSurfaceProgressionData(SurfaceType.UnderWater);
    }

    private bool CanSwitchTo(SurfaceType surface) => !IsSwitching && currentSurface != surface;

    private IEnumerator RaftToWaterSequence()
    {
        // The surface changes first, so the hose slack and the play-time accounting switch at once.
        currentSurface = SurfaceType.UnderWater;
        var area = diveArea!;
        var character = player!;
        character.movementController.JumpToWater(area.hoseRoll.Position - character.Transform.Position, area.playerUpReachPoint.Position);
        var hose = area.hose!;
        hose.AttachEnd(character.hoseAttachPoint);
        hose.Enabled = true;
        yield return Wait.Seconds(DiveReelDelay);

        area.SendHoseRollDown(ReelTravelTime);
        cameraFollow!.ChangeCameraMode(CameraFollow.CameraMode.UnderWater, CameraChangeSpeed);
        character.weaponController.ChangeWeapon(WeaponType.FishNet, false);
        var level = LevelManagerRaft.Instance.CurrentLevel!;
        level.underwaterEnvironment.SetActive(true);
        level.ToggleFishFlocking(true);
        yield return Wait.Seconds(DiveFogDelay);

        underwaterFogData.SetFog();
    }

    private IEnumerator WaterToRaftSequence()
    {
        currentSurface = SurfaceType.Raft;
        var area = diveArea!;
        var character = player!;
        area.SendHoseRollUp(ReelTravelTime);
        yield return Wait.Seconds(BackClimbDelay);

        character.movementController.BackToRaft(area.GetPlayerUpPath());
        cameraFollow!.ChangeCameraMode(CameraFollow.CameraMode.AboveWater, CameraChangeSpeed);
        yield return Wait.Seconds(BackHoseDelay);

        var hose = area.hose!;
        hose.AttachEnd(area.hoseRollEndPointTarget);
        // Fully pulled, but keeping the colour it had: the hose is about to stop updating on the raft.
        hose.globalElasticity = 0f;
        onRaftFogData.SetFog();
        var level = LevelManagerRaft.Instance.CurrentLevel!;
        level.raftsRoot.SceneObject.SetActive(true);
        yield return Wait.Seconds(BackToolDelay);

        hose.Enabled = false;
        // The net's animated hide takes its catches down, so the next dive starts with an empty net.
        character.weaponController.ChangeWeapon(WeaponType.Axe, false);
        var record = SaveManager.Instance.state;
        if (!record.firstSwimedUp)
        {
            record.firstSwimedUp = true;
            RaftEventManager.Instance.SendOnBoardingEvent(SwimUpEvent);
        }
        level.underwaterEnvironment.SetActive(false);
        level.ToggleFishFlocking(false);
    }

    protected override void OnUpdate()
    {
        // A scene without the character (or, on the raft, without a dive spot) has nothing to follow.
        if (player == null) return;
        var position = player.Transform.Position;
        if (currentSurface == SurfaceType.UnderWater && diveArea?.hose != null)
            diveArea.hose.SetCurrentElasticity(diveArea.GetHoseSlack(position, radius));
        Engine.Render.SetGlobalVector(_shaderPlayerPositionGlobalPropertyId, new Vector4(position, 0f));
    }

    /// <summary>Credits a catch of the fishing net: the fish leaves play in a burst of bubbles and one item of its
    /// kind goes into the bag. The first catch ever is reported once.</summary>
    public void OnCaughtFish(Fish fish)
    {
        fish.OnCaught();
        Particles.Instance.soapBubbleBlast.SpawnNext(fish.Transform.Position);
        player!.resourceBag.AddResource(fish.type, 1, true);
        var record = SaveManager.Instance.state;
        if (record.firstFishCaught) return;
        record.firstFishCaught = true;
        RaftEventManager.Instance.SendOnBoardingEvent(FishCaughtEvent);
    }
}
