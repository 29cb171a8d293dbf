/*
 * Shared helpers for the platform tests: components that record the call-backs they get, and
 * assertions with tolerances. Probe writes to the engine's log, which keeps the order across
 * objects, and Calls and CallsOf read that log back from the host. Counter keeps its numbers on
 * itself and leaves the log alone, so a test can use it where order does not matter.
 */
namespace Driftwood.Platform.Tests;

/// <summary>Writes every call-back it receives to the engine's log as "object:Event", so tests read the order back.</summary>
internal class Probe : Component
{
    /// <summary>
    /// The object's name comes first because CallsOf selects by the "name:" prefix and then cuts it
    /// off.
    /// </summary>
    protected void Note(string what) => Log.Info($"{Name}:{what}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnUpdate() => Note("Update");
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
    protected internal override void OnFocusChanged(bool hasFocus) => Note($"Focus{hasFocus}");
    protected internal override void OnQuitting() => Note("Quitting");
}

/// <summary>Counts call-backs without logging, for tests that only need numbers.</summary>
internal sealed class Counter : Component
{
    public new int created, started;
    public int enabled, updates, afterFrames, physicsSteps, disabled, destroyed, quitting;
    public readonly List<bool> focus = new();
    public readonly List<float> physicsDeltas = new();

    protected internal override void OnCreated() => created++;
    protected internal override void OnEnabled() => enabled++;
    protected internal override void OnStart() => started++;
    protected internal override void OnUpdate() => updates++;
    protected internal override void OnAfterFrame() => afterFrames++;
    /// <summary>
    /// The delta is read inside the call-back, so the list holds what Time reported during the
    /// physics step itself.
    /// </summary>
    protected internal override void OnPhysicsStep() { physicsSteps++; physicsDeltas.Add(Time.DeltaTime); }
    protected internal override void OnDisabled() => disabled++;
    protected internal override void OnDestroyed() => destroyed++;
    protected internal override void OnFocusChanged(bool hasFocus) => focus.Add(hasFocus);
    protected internal override void OnQuitting() => quitting++;
}

internal sealed class Marker : Component
{
    public int id;
}

internal static class TestKit
{
    /// <summary>Log lines of one object, in order, without the object name; physics steps only when asked.</summary>
    public static List<string> CallsOf(this HeadlessHost host, string name, bool physics = false) =>
        host.Calls(physics).Where(t => t.StartsWith(name + ":")).Select(t => t[(name.Length + 1)..]).ToList();

    /// <summary>
    /// Returns the text of the whole log, not only what probes wrote. Physics steps are recognised
    /// by the ":PhysicsStep" ending, so changing Probe's wording would let them through.
    /// </summary>
    public static List<string> Calls(this HeadlessHost host, bool physics = false) =>
        host.LogLines.Lines.Select(l => l.Text).Where(t => physics || !t.EndsWith(":PhysicsStep")).ToList();

    /// <summary>
    /// The tolerance bounds the straight-line distance, not the separate components. A NaN in
    /// either vector makes the comparison false and fails the test.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, and prints that angle on failure.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}°)");
}
