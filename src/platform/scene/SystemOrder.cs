namespace Driftwood.Platform;

/// <summary>
/// The order of the engine's frame systems, declared here and nowhere else. Within each phase of
/// <see cref="Engine.Step"/> (the fixed physics steps, then the frame step after timed sequences) systems run from
/// the lowest number up: the UI turns presses into clicks first, so a click's reaction is animated in the same frame;
/// physics moves bodies; animation poses and fires events; particles and audio follow what moved; haptics, which
/// only hand presets to the device, sit beside audio; tweens run last, so they override animated poses.
/// </summary>
public static class SystemOrder
{
    public const int Ui = -100;
    public const int Physics = 0;
    public const int Animation = 100;
    public const int Particles = 300;
    public const int Audio = 500;
    public const int Haptics = 550;
    public const int Tweens = 600;
}
