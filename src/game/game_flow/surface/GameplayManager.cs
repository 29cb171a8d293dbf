using Tessory.Utilities;

/// <summary>Holds the current surface for the whole scene and the fog of both surfaces.</summary>
public class GameplayManager : Singleton<GameplayManager>
{
    /// <summary>Set in the scene: the camera that the surface switching moves between its shots.</summary>
    public CameraFollow? cameraFollow;

    // diveArea arrives with the dive spot.

    /// <summary>Set in the scene: the player character.</summary>
    public Player? player;

    /// <summary>Horizontal distance from the dive spot's reel at which the hose is fully pulled.</summary>
    public float radius;

    private readonly int _shaderPlayerPositionGlobalPropertyId = ShaderProperty.Id("_PlayerPosition");

    /// <summary>Every run starts on the raft; only the surface switching changes it.</summary>
    public SurfaceType currentSurface = SurfaceType.Raft;

    public FogData underwaterFogData = new();
    public FogData onRaftFogData = new();

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        onRaftFogData.SetFog();
    }
}
