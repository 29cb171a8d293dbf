namespace Tessory.Utilities;

/// <summary>Bobs its object back and forth along one local axis, below its start point, while enabled.</summary>
public class Yoyo : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public Axis axis = Axis.Y;
    public float distance = 0.05f;
    public float time = 3f;

    /// <summary>Runs in real time, unaffected by the game's time scale.</summary>
    public bool independentUpdate = true;

    public Tween yoyo;
    public Vector3 startPoint;
    public bool isStartPointManuallySet;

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
        Transform.LocalPosition = axis switch
        {
            Axis.X => Transform.LocalPosition with { X = startPoint.X },
            Axis.Z => Transform.LocalPosition with { Z = startPoint.Z },
            _ => Transform.LocalPosition with { Y = startPoint.Y },
        };
        var tween = axis switch
        {
            Axis.X => Transform.DoLocalMoveX(startPoint.X - distance, time),
            Axis.Z => Transform.DoLocalMoveZ(startPoint.Z - distance, time),
            _ => Transform.DoLocalMoveY(startPoint.Y - distance, time),
        };
        yoyo = tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(independentUpdate);
    }

    protected override void OnDisabled() => yoyo.Kill();
}
