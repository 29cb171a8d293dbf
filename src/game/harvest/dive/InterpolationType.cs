/// <summary>How a hose segment or rope bends between its two ends.</summary>
public enum InterpolationType : int
{
    Quadratic = 0,
    Cubic = 1,
    Linear = 2,
}

/// <summary>How a mid anchor's control point moves.</summary>
public enum MidAnchorBehaviourType : int
{
    RandomMovementInRadius = 0,
    Follow = 1,
    DelayedFollow = 2,
}
