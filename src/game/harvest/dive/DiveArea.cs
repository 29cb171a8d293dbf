using Tessory.Utilities;

/// <summary>
/// The dive spot on the raft: the hose reel that travels down to the water and back, the points of those travels
/// and of the character's climb, and the air hose. Every point is set in the scene; the dive spot's builder checks them.
/// </summary>
public class DiveArea : Component
{
    public Hose? hose;
    /// <summary>The reel that travels down and up.</summary>
    public Transform hoseRoll = null!;
    /// <summary>Where the hose's end is re-attached when the character is back on the raft.</summary>
    public Transform hoseRollEndPointTarget = null!;
    /// <summary>Last point of the reel's way up.</summary>
    public Transform hoseRollUpFinalPoint = null!;
    /// <summary>First point of both reel travels.</summary>
    public Transform hoseRollUpReachPoint = null!;
    /// <summary>Last point of the reel's way down.</summary>
    public Transform hoseRollDownPoint = null!;
    /// <summary>Last point of the character's climb.</summary>
    public Transform playerUpFinalPoint = null!;
    /// <summary>First point of the climb, and where the character jumps into the water.</summary>
    public Transform playerUpReachPoint = null!;
    /// <summary>Not used here.</summary>
    public Transform? playerDownPoint;

    private Tween _hoseRollTween;

    public void SendHoseRollDown(float time) => SendHoseRoll(hoseRollDownPoint, time);

    public void SendHoseRollUp(float time) => SendHoseRoll(hoseRollUpFinalPoint, time);

    private void SendHoseRoll(Transform last, float time)
    {
        // Turning round halfway must not leave the earlier travel pulling the reel back.
        _hoseRollTween.Kill();
        ReadOnlySpan<Vector3> path = [hoseRollUpReachPoint.Position, last.Position];
        _hoseRollTween = hoseRoll.DoPath(path, time, PathType.Linear);
    }

    /// <summary>A new array of the two climb points: the surfacing point, then the final point on the raft.</summary>
    public Vector3[] GetPlayerUpPath() => [playerUpReachPoint.Position, playerUpFinalPoint.Position];

    /// <summary>
    /// How slack the hose is for a character at <paramref name="characterPosition"/>: 1 straight above or below the
    /// reel, falling linearly with the horizontal distance to 0 at <paramref name="radius"/> and beyond. Height does
    /// not count. With a radius of 0 the hose is always fully pulled.
    /// </summary>
    public float GetHoseSlack(Vector3 characterPosition, float radius) => HoseSlack(hoseRoll.Position, characterPosition, radius);

    /// <inheritdoc cref="GetHoseSlack"/>
    public static float HoseSlack(Vector3 reelPosition, Vector3 characterPosition, float radius)
    {
        float distance = Vector3.Distance(reelPosition.ChangeY(0f), characterPosition.ChangeY(0f));
        return 1f - distance.Remap(0f, radius, 0f, 1f);
    }
}
