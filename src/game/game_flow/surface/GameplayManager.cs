using Tessory.Utilities;

/// <summary>Holds the current surface for the whole scene and the fog of both surfaces.</summary>
public class GameplayManager : Singleton<GameplayManager>
{
    // cameraFollow, diveArea and player arrive with the camera, dive-spot and player features.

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
