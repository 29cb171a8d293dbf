/// <summary>The surface the player is on.</summary>
public enum SurfaceType
{
    Raft = 0,
    UnderWater = 1,
}
