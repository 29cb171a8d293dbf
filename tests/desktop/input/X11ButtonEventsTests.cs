/*
 * Checks the reading of mouse buttons straight from an X server: the button mapping, the native
 * struct layout, the answer when no server is there, and real clicks. The click test starts a
 * PrivateXvfb, opens X11ButtonEvents on its display and sends clicks from a second client,
 * FakeX11. Sync has to come before Drain, so that clicks already sent have arrived when they are
 * counted. XvfbFact decides whether such a test runs, is skipped or fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Tests;

public sealed class X11ButtonEventsTests
{
    [Theory]
    [InlineData(1, 0)]  // left
    [InlineData(3, 1)]  // right
    [InlineData(2, 2)]  // middle
    [InlineData(4, -1)] // wheel up
    [InlineData(5, -1)] // wheel down
    [InlineData(8, -1)] // back
    [InlineData(0, -1)]
    public void X_buttons_map_to_engine_buttons_and_wheel_steps_are_no_clicks(int xButton, int engineButton) =>
        Assert.Equal(engineButton, X11ButtonEvents.EngineButton(xButton));

    [Fact]
    public void Event_structs_match_the_64_bit_C_layout()
    {
        // The offsets below hold for 8-byte pointers and longs only.
        if (IntPtr.Size != 8) return;
        // Xlib pads its event union to 24 longs, and 24 * 8 = 192; a smaller struct would let Xlib
        // write past its end.
        Assert.Equal(192, Marshal.SizeOf<X11ButtonEvents.XEvent>());
        Assert.Equal(16, Offset<X11ButtonEvents.XGenericEventCookie>("send_event"));
        Assert.Equal(24, Offset<X11ButtonEvents.XGenericEventCookie>("display"));
        Assert.Equal(32, Offset<X11ButtonEvents.XGenericEventCookie>("extension"));
        Assert.Equal(36, Offset<X11ButtonEvents.XGenericEventCookie>("evtype"));
        // The 4-byte cookie at 40 is followed by 4 bytes of padding, because the data pointer must
        // start on a multiple of 8.
        Assert.Equal(48, Offset<X11ButtonEvents.XGenericEventCookie>("data"));
        Assert.Equal(40, Offset<X11ButtonEvents.XIRawEvent>("time"));
        Assert.Equal(48, Offset<X11ButtonEvents.XIRawEvent>("deviceid"));
        Assert.Equal(56, Offset<X11ButtonEvents.XIRawEvent>("detail"));
        Assert.Equal(8, Offset<X11ButtonEvents.XIEventMask>("mask"));
    }

    [Fact]
    public void Without_an_X_server_it_logs_one_line_and_answers_null()
    {
        var sink = new MemoryLogSink();
        var events = X11ButtonEvents.TryOpen(new Log(sink), ":65000");
        Assert.Null(events);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [XvfbFact]
    public void Clicks_sent_through_the_server_are_counted_per_button()
    {
        using var xvfb = PrivateXvfb.Start();
        var sink = new MemoryLogSink();
        using var events = X11ButtonEvents.TryOpen(new Log(sink), xvfb.Display);
        // On failure the log lines become the message, as they tell why opening gave null.
        Assert.True(events != null, string.Join("\n", sink.Lines.Select(e => e.Text)));
        // Declared last and so disposed first: both clients close before the server is killed.
        using var fake = new FakeX11(xvfb.Display);

        // Press and release back to back, as scripted clicks do; 4 and 5 are wheel steps.
        foreach (uint button in new uint[] { 1, 1, 3, 4, 5, 2 }) fake.Click(button);
        var presses = new int[3];
        events.Sync();
        events.Drain(presses, count: true);
        // Indexed by engine button: two left, one right, one middle. The wheel steps 4 and 5 add
        // nothing.
        Assert.Equal([2, 1, 1], presses);

        fake.Click(1);
        events.Sync();
        // Takes the click off the queue without counting it. Drain adds to the array, so a click
        // kept back would make the next call give 3 for the left button.
        events.Drain(presses, count: false);
        events.Drain(presses, count: true);
        Assert.Equal([2, 1, 1], presses); // dropped, not held back for later
    }

    private static int Offset<T>(string field) => (int)Marshal.OffsetOf<T>(field);

}

/// <summary>A test that needs its own Xvfb; skipped without one, unless DRIFTWOOD_REQUIRE_WINDOW=1 asks for it to fail instead.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // With a window required, Skip stays null, the test runs, and Start throws when Xvfb is
        // missing.
        if (PrivateXvfb.Path == null && !WindowRunner.WindowRequired)
            Skip = "No Xvfb: install the Debian package xvfb (apt-get install xvfb) to run the X input test.";
    }
}

/// <summary>An Xvfb of the test's own, so faked input never reaches a real desktop.</summary>
public sealed class PrivateXvfb : IDisposable
{
    private readonly Process _process;

    private PrivateXvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>
    /// The first Xvfb found on PATH, or null off Linux or when there is none. The property hides
    /// the class of the same name, hence System.IO.Path in full.
    /// </summary>
    public static string? Path =>
        OperatingSystem.IsLinux()
            ? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Select(d => System.IO.Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists)
            : null;

    /// <summary>Lets the server pick a free display number and waits until it reports it (it does once it accepts clients).</summary>
    public static PrivateXvfb Start(string screen = "320x240x24")
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("DRIFTWOOD_REQUIRE_WINDOW=1, but Xvfb is not installed (Debian package: xvfb)."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-displayfd 1" makes the server write its display number to standard output, where it is
        // read below.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", screen }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        // The lines are thrown away, but they must be read: a full error pipe would block the
        // server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Blocks until a line comes, and gives null if the server exits and closes its output
        // first.
        string? number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb exited without a display.");
        }
        // A reported "7" becomes ":7", the form X clients expect.
        return new PrivateXvfb(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        // The server does not stop by itself, so waiting without the kill could hang.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
