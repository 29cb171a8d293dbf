namespace Driftwood.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It runs on a display, or on a virtual one (Xvfb) when there is none; without
/// either it is skipped, unless DRIFTWOOD_REQUIRE_WINDOW=1 asks for it to fail instead (CI sets it).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSkip.Reason;

    /// <summary>The test sends POSIX signals, which Windows does not have.</summary>
    public bool Signals
    {
        get => false;
        set { if (value && OperatingSystem.IsWindows()) Skip = WindowSkip.NoSignals; }
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSkip.Reason;

    /// <inheritdoc cref="WindowFactAttribute.Signals"/>
    public bool Signals
    {
        get => false;
        set { if (value && OperatingSystem.IsWindows()) Skip = WindowSkip.NoSignals; }
    }
}

/// <summary>A test that starts an X server of its own (Xvfb) for faked input; skipped without Xvfb unless DRIFTWOOD_REQUIRE_WINDOW=1.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (PrivateXvfb.Path == null && !WindowRunner.WindowRequired)
            Skip = "No Xvfb: install the Debian package xvfb (apt-get install xvfb) to run the X test.";
    }
}

internal static class WindowSkip
{
    public const string NoSignals = "POSIX signals only.";

    public static string? Reason =>
        WindowRunner.Mode == WindowMode.Unavailable && !WindowRunner.WindowRequired
            ? "No display and no Xvfb: install the Debian package xvfb (apt-get install xvfb) to run the window test."
            : null;
}

/// <summary>
/// Tests that open game windows run one at a time: windows on one display take the focus from each other, and the game
/// counts play time only while its window has the focus.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Game windows";
}
