namespace Driftwood.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It runs on a display, or through xvfb-run when there is none; without
/// either it is skipped, unless DRIFTWOOD_REQUIRE_WINDOW=1 asks for it to fail instead (CI sets it).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.Mode == WindowMode.Unavailable && !WindowRunner.WindowRequired)
            Skip = "No display and no xvfb-run: install the Debian package xvfb (apt-get install xvfb) to run the window test.";
    }
}
