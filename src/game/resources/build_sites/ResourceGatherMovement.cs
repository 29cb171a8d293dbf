/// <summary>How a taken item flies into its build site.</summary>
public enum GatherType
{
    /// <summary>Up and tumbling, then down into the site.</summary>
    Jump = 0,
    /// <summary>Straight to the site at an even pace.</summary>
    Straight = 1,
}

/// <summary>The flight of items from the player's bag into a build site; one site flies many items at a time.</summary>
public class ResourceGatherMovement : Component
{
    public const float JumpHeightMin = 5f;
    public const float JumpHeightMax = 7f;

    /// <summary>Set in the scene: seconds of a whole flight.</summary>
    public float movementTime = 0.25f;

    public GatherType gatherType;

    /// <summary>
    /// Flies <paramref name="resourceObject"/> to where <paramref name="movementPoint"/> is now;
    /// <paramref name="onCompleteCallback"/> runs when it arrives. A jump rises 5 to 7 units while turning to a
    /// random orientation in the first half, then lands while turning back to no rotation.
    /// </summary>
    public void Execute(Transform resourceObject, Transform movementPoint, Action? onCompleteCallback)
    {
        var end = movementPoint.Position;
        Tween flight;
        if (gatherType == GatherType.Straight)
        {
            flight = resourceObject.DoMove(end, movementTime).SetEase(Ease.Linear);
        }
        else
        {
            float half = movementTime * 0.5f;
            var random = Engine.Random;
            float top = resourceObject.Position.Y + random.Range(JumpHeightMin, JumpHeightMax);
            flight = TweenRunner.Of(Engine).Sequence()
                .Append(resourceObject.DoMoveY(top, half))
                .Join(resourceObject.DoRotateQuaternion(random.Rotation, half))
                .Append(resourceObject.DoMove(end, half))
                .Join(resourceObject.DoRotateQuaternion(Quaternion.Identity, half))
                .SetTarget(resourceObject);
        }
        if (onCompleteCallback != null) flight.OnComplete(onCompleteCallback);
    }
}
