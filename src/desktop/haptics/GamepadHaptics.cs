using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>A gamepad's two rumble motors: the left one low and strong, the right one high and light.</summary>
internal interface IGamepadMotors
{
    /// <summary>The first connected gamepad, or -1 when there is none.</summary>
    int FirstGamepad();

    void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds);
}

/// <summary>
/// The desktop's haptics. A computer has no phone motor, so each preset plays as a short rumble of the first
/// connected gamepad; without one it is counted and the first such call is logged.
/// </summary>
internal sealed class GamepadHaptics : IHaptics
{
    // Motor strengths (0..1) and lengths in seconds, from a light tick to a heavy thud.
    private static readonly Rumble Selection = new(0f, 0.35f, 0.03f);
    private static readonly Rumble Light = new(0.2f, 0.3f, 0.06f);
    private static readonly Rumble Medium = new(0.5f, 0.5f, 0.1f);
    private static readonly Rumble Heavy = new(1f, 0.8f, 0.15f);

    internal readonly record struct Rumble(float LeftMotor, float RightMotor, float Seconds);

    private readonly Log _log;
    private readonly IGamepadMotors _motors;
    private bool _toldUnfelt;
    private bool _toldRumble;

    /// <summary>On Linux the rumble goes through force feedback (<see cref="LinuxRumble"/>); elsewhere to Raylib, whose
    /// desktop build drives no motors.</summary>
    public GamepadHaptics(Log log)
        : this(log, OperatingSystem.IsLinux() ? new LinuxRumble(new RaylibGamepadMotors(), log) : new RaylibGamepadMotors()) { }

    internal GamepadHaptics(Log log, IGamepadMotors motors)
    {
        _log = log;
        _motors = motors;
    }

    /// <summary>Presets asked for while no gamepad was connected.</summary>
    public int UnfeltCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        int gamepad = _motors.FirstGamepad();
        if (gamepad < 0)
        {
            UnfeltCount++;
            if (!_toldUnfelt) _log.Info("No gamepad is connected: haptic feedback is counted, not felt.");
            _toldUnfelt = true;
            return;
        }
        if (!_toldRumble)
            _log.Info(_motors is LinuxRumble
                ? $"Haptic feedback goes to gamepad {gamepad} as rumble, through Linux force feedback."
                : $"Haptic feedback goes to gamepad {gamepad} as rumble; Raylib's desktop build drives no gamepad motors, so it may not be felt.");
        _toldRumble = true;
        var rumble = RumbleOf(preset);
        _motors.Rumble(gamepad, rumble.LeftMotor, rumble.RightMotor, rumble.Seconds);
    }

    internal static Rumble RumbleOf(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => Selection,
        HapticPreset.LightImpact => Light,
        HapticPreset.MediumImpact => Medium,
        HapticPreset.HeavyImpact => Heavy,
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown haptic preset."),
    };
}

/// <summary>Raylib's gamepads; the motors stop by themselves when the rumble's time is up.</summary>
internal sealed class RaylibGamepadMotors : IGamepadMotors
{
    // Raylib numbers gamepads 0..3.
    private const int MaxGamepads = 4;

    public int FirstGamepad()
    {
        for (int i = 0; i < MaxGamepads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds)
    {
        // The GLFW build of Raylib has no rumble and warns on every call; that says nothing new after the first line
        // this backend logs, so its warning is held back here.
        using (RaylibLog.Muted()) Raylib.SetGamepadVibration(gamepad, leftMotor, rightMotor, seconds);
    }
}
