namespace Tessory.Utilities;

/// <summary>
/// Notices a new screen shape for a component that adapts to it: a size other than the last one taken. A minimised
/// window reports 1 pixel of height and has no shape, so it is never taken and what was adapted last stays.
/// </summary>
public struct ScreenShapeWatch
{
    private int _width;
    private int _height;

    /// <summary>True, and remembers the size, when the screen has a shape that differs from the last one taken.</summary>
    public bool TakeChange(Screen screen)
    {
        if (screen.Height <= 1 || (screen.Width == _width && screen.Height == _height)) return false;
        _width = screen.Width;
        _height = screen.Height;
        return true;
    }
}
