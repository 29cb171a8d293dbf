using System.Globalization;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// The frame-time readout that F3 shows and hides: frames per second and the mean and longest frame time of the last
/// half second, small in the top-left corner, in Raylib's built-in font (always there, so the readout loads nothing).
/// A second line shows the primary pointer as the game sees it, and whether the keys hold it.
/// </summary>
internal sealed class FrameTimeOverlay
{
    public const Key ToggleKey = Key.F3;
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 20;
    private const int Margin = 8;
    private const int Padding = 6;

    private double _sum;
    private double _longest;
    private int _count;
    private string _text = "-- fps";
    /// <summary>The last half second's figures; made into text only when shown, so a hidden readout allocates nothing.</summary>
    private (double Fps, double Mean, double Longest)? _figures;
    private (double Fps, double Mean, double Longest)? _figuresDescribed;
    private (int X, int Y, bool Held, bool ByKeys) _pointer;
    private (int X, int Y, bool Held, bool ByKeys)? _pointerDescribed;
    private string _pointerText = "";

    public bool Visible { get; set; }

    /// <summary>Adds one frame's interval; the figures are renewed twice a second, so the text stays readable and costs nothing per frame.</summary>
    public void Add(double intervalSeconds)
    {
        if (double.IsNaN(intervalSeconds)) return;
        _sum += intervalSeconds;
        _longest = Math.Max(_longest, intervalSeconds);
        _count++;
        if (_sum < RefreshSeconds) return;
        _figures = (_count / _sum, _sum / _count, _longest);
        _sum = _longest = 0;
        _count = 0;
    }

    internal static string Describe(double framesPerSecond, double meanSeconds, double longestSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{framesPerSecond:0} fps  {meanSeconds * 1000:0.0} ms  (max {longestSeconds * 1000:0.0})");

    /// <summary>The pointer of this frame (origin bottom left); its text is made when shown and changed.</summary>
    public void ShowPointer(Vector2 position, bool held, bool byKeys) =>
        _pointer = ((int)MathF.Round(position.X), (int)MathF.Round(position.Y), held, byKeys);

    private static string DescribePointer(int x, int y, bool held, bool byKeys) =>
        string.Create(CultureInfo.InvariantCulture, $"pointer {x},{y}{(held ? " held" : "")}{(byKeys ? " by keys" : "")}");

    public void Draw()
    {
        if (!Visible) return;
        if (_figures is { } figures && _figuresDescribed != figures)
        {
            _text = Describe(figures.Fps, figures.Mean, figures.Longest);
            _figuresDescribed = figures;
        }
        if (_pointerDescribed != _pointer)
        {
            _pointerText = DescribePointer(_pointer.X, _pointer.Y, _pointer.Held, _pointer.ByKeys);
            _pointerDescribed = _pointer;
        }
        int width = Math.Max(Raylib.MeasureText(_text, FontSize), Raylib.MeasureText(_pointerText, FontSize));
        int lineHeight = FontSize + Padding;
        Raylib.DrawRectangle(Margin, Margin, width + 2 * Padding, 2 * lineHeight + Padding, new RlColor(0, 0, 0, 170));
        Raylib.DrawText(_text, Margin + Padding, Margin + Padding, FontSize, RlColor.White);
        Raylib.DrawText(_pointerText, Margin + Padding, Margin + Padding + lineHeight, FontSize, RlColor.White);
    }
}
