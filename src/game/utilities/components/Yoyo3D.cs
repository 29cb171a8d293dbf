namespace Tessory.Utilities;

/// <summary>Moves its object back and forth between its start point and an offset from it, while enabled.</summary>
public class Yoyo3D : Component
{
    public enum Type
    {
        /// <summary>The offset is <see cref="offset"/> as given.</summary>
        WorldPositionTranslate = 0,

        /// <summary>The offset is <see cref="distance"/> along the object's own forward, right or up axis.</summary>
        LocalDirectional = 1,
    }

    public enum Direction { Forward = 0, Right = 1, Up = 2 }

    public Type type;
    public Direction direction;
    public Vector3 offset;
    public float distance;
    public float time = 3f;

    /// <summary>Runs in real time, unaffected by the game's time scale.</summary>
    public bool independentUpdate = true;

    public Tween yoyo;
    public bool isStartPointManuallySet;
    public Vector3 startPoint;

    public void SetStartPoint(Vector3 newStartPoint)
    {
        Transform.LocalPosition = newStartPoint;
        startPoint = newStartPoint;
        isStartPointManuallySet = true;
    }

    protected override void OnCreated()
    {
        if (!isStartPointManuallySet) startPoint = Transform.LocalPosition;
    }

    protected override void OnEnabled()
    {
        // A disable stops the swing mid-way; starting again from there would shrink the swing each time.
        Transform.LocalPosition = startPoint;
        yoyo = Transform.DoLocalMove(startPoint + Offset(), time)
            .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(independentUpdate);
    }

    protected override void OnDisabled() => yoyo.Kill();

    private Vector3 Offset()
    {
        if (type == Type.WorldPositionTranslate) return offset;
        var axisDirection = direction switch
        {
            Direction.Right => Transform.Right,
            Direction.Up => Transform.Up,
            _ => Transform.Forward,
        };
        return axisDirection * distance;
    }
}
