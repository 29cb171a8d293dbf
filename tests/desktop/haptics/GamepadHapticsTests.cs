/*
 * Checks how haptic presets become gamepad rumbles, with a fake in place of the real motors. A
 * preset ends in one of two places: the fake's list when a gamepad is present, or UnfeltCount when
 * none is. The last test goes through the whole engine, from the stored preference and
 * VibrationManager down to the same fake.
 */
using Tessory.Utilities;

namespace Driftwood.Desktop.Tests;

public sealed class GamepadHapticsTests
{
    /// <summary>
    /// Records each rumble instead of playing it, so tests can read back the order, strengths and
    /// lengths.
    /// </summary>
    private sealed class FakeMotors : IGamepadMotors
    {
        /// <summary>
        /// -1 stands for no gamepad; 0 and up is the index that rumbles are sent to.
        /// </summary>
        public int gamepad = -1;
        public readonly List<(int Gamepad, float Left, float Right, float Seconds)> rumbles = new();

        public int FirstGamepad() => gamepad;
        public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds) => rumbles.Add((gamepad, leftMotor, rightMotor, seconds));
    }

    [Fact]
    public void Without_a_gamepad_presets_are_counted_and_the_first_one_is_logged()
    {
        var lines = new MemoryLogSink();
        var motors = new FakeMotors();
        var haptics = new GamepadHaptics(new Log(lines), motors);

        haptics.Play(HapticPreset.Selection);
        haptics.Play(HapticPreset.HeavyImpact);

        Assert.Equal(2, haptics.UnfeltCount);
        Assert.Empty(motors.rumbles);
        // Two presets went unfelt, yet the log holds one line, at Info level.
        Assert.Equal(LogLevel.Info, Assert.Single(lines.Lines).Level);
    }

    [Fact]
    public void With_a_gamepad_each_preset_rumbles_it_and_heavier_presets_rumble_harder_and_longer()
    {
        var lines = new MemoryLogSink();
        var motors = new FakeMotors { gamepad = 2 };
        var haptics = new GamepadHaptics(new Log(lines), motors);
        var presets = new[] { HapticPreset.Selection, HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact };

        foreach (var preset in presets) haptics.Play(preset);

        Assert.Equal(0, haptics.UnfeltCount);
        Assert.All(motors.rumbles, r => Assert.Equal(2, r.Gamepad));
        // Both sides keep the order of play, so this also catches a swapped or missing preset.
        Assert.Equal(presets.Select(GamepadHaptics.RumbleOf).Select(r => (r.LeftMotor, r.RightMotor, r.Seconds)),
            motors.rumbles.Select(r => (r.Left, r.Right, r.Seconds)));
        // Strength is the sum of both motors, and each preset must strictly exceed the one before
        // it in strength and in length.
        for (int i = 1; i < motors.rumbles.Count; i++)
        {
            Assert.True(motors.rumbles[i].Left + motors.rumbles[i].Right > motors.rumbles[i - 1].Left + motors.rumbles[i - 1].Right);
            Assert.True(motors.rumbles[i].Seconds > motors.rumbles[i - 1].Seconds);
        }
        // The stronger motor must turn at all and stay within full power, 1.
        Assert.All(motors.rumbles, r => Assert.InRange(Math.Max(r.Left, r.Right), 0.01f, 1f));
        Assert.Single(lines.Lines);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void The_stored_vibration_switch_gates_the_desktop_haptics_with_or_without_a_gamepad(int gamepad)
    {
        var preferences = new MemoryPreferences();
        // Stored before the host and the manager exist, so vibration is already off when the
        // manager starts.
        preferences.SetInt("VibrationOn", 0);
        var host = new HeadlessHost(seed: 1, preferences);
        var motors = new FakeMotors { gamepad = gamepad };
        var haptics = new GamepadHaptics(host.Engine.Log, motors);
        host.Engine.RequireSystem<HapticsSystem>().Backend = haptics;
        var manager = host.Engine.Scenes.Active.CreateObject("Managers").AddComponent<VibrationManager>();
        host.Step();

        manager.VibrateMedium();
        // The sum counts presets that got through whether or not a gamepad is there, so one
        // assertion serves both cases.
        Assert.Equal(0, haptics.UnfeltCount + motors.rumbles.Count);

        manager.VibrationOn();
        manager.VibrateMedium();
        Assert.Equal(1, haptics.UnfeltCount + motors.rumbles.Count);
    }
}
