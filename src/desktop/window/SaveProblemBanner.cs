using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// A banner across the top of the game while progress is not reaching the disk: the preferences file is left untouched
/// in this run (it could be neither read nor copied aside), or the latest save failed. A save that fails during play is
/// logged once, when it starts failing; the banner goes when a save succeeds again.
/// </summary>
internal sealed class SaveProblemBanner
{
    public const string Heading = "Progress is not being saved";
    private const int Padding = 8;
    private static readonly RlColor Background = new(140, 24, 16, 230);

    private string? _problem;
    private List<string> _lines = new();
    private int _wrappedForWidth = -1;

    /// <summary>The text shown, or null while saves work. The details are in the log; the banner stays short.</summary>
    public string? Text { get; private set; }

    public void Follow(FilePreferences preferences, Log log)
    {
        string? problem = preferences.WriteBlockedReason ?? preferences.LastFlushProblem;
        if (problem == _problem) return;
        // The blocked file was logged when the store opened; a failing save is news.
        if (problem != null && !preferences.IsReadOnly) log.Error(problem);
        else if (problem == null) log.Info("Progress is being saved again.");
        _problem = problem;
        Text = problem == null ? null
            : preferences.IsReadOnly ? $"{Heading}: {preferences.TargetPath} can be neither read nor set aside, so it is left as it is. More in the log."
            : $"{Heading}: the last save to {preferences.TargetPath} failed. More in the log.";
        _wrappedForWidth = -1;
    }

    public void Draw(UiFont font, int screenWidth)
    {
        if (Text is not { } text) return;
        // Legible on a phone-sized window and not shouting on a large one.
        float size = Math.Clamp(screenWidth / 32f, 13f, 24f);
        if (_wrappedForWidth != screenWidth) Rewrap(text, font, size, screenWidth);
        int lineHeight = (int)MathF.Ceiling(size * 1.2f);
        Raylib.DrawRectangle(0, 0, screenWidth, _lines.Count * lineHeight + 2 * Padding, Background);
        for (int i = 0; i < _lines.Count; i++)
            Raylib.DrawTextEx(font.Font, _lines[i], new Vector2(Padding, Padding + i * lineHeight), size, font.Spacing(size), RlColor.White);
    }

    /// <summary>Apart from <see cref="Draw"/>, so the measuring closure is made only when the text is wrapped again, not on every draw.</summary>
    private void Rewrap(string text, UiFont font, float size, int screenWidth)
    {
        _lines = Wrap(text, screenWidth - 2 * Padding, s => font.Measure(s, size).X);
        _wrappedForWidth = screenWidth;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>, at spaces where it can; a word
    /// wider than a line (a long path) is broken inside.
    /// </summary>
    internal static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = line.Length == 0 ? word : line + " " + word;
            if (measure(joined) <= width)
            {
                line = joined;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && measure(line) > width)
            {
                int fits = 1;
                while (fits < line.Length - 1 && measure(line[..(fits + 1)]) <= width) fits++;
                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
