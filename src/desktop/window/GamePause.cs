using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// Esc pauses and resumes the game by its time scale, and while paused a soft dark band across the middle of the window
/// says so. A time scale of the game's own (slow motion, its own pause) is kept: resuming restores it, and a non-zero one
/// the game sets while paused is taken as the scale to resume at.
/// </summary>
internal sealed class GamePause
{
    public const Key ToggleKey = Key.Escape;
    public const string Heading = "Paused";
    public const string Hint = "Esc or Start to resume";
    private static readonly RlColor Band = new(10, 16, 28, 150);

    private float _resumeScale = 1f;

    public bool Paused { get; private set; }

    public void Toggle(Time time)
    {
        if (Paused) time.TimeScale = _resumeScale;
        else
        {
            _resumeScale = time.TimeScale;
            time.TimeScale = 0f;
        }
        Paused = !Paused;
    }

    /// <summary>Call before each step: keeps the game stopped whatever scale its code set during the last frame.</summary>
    public void Hold(Time time)
    {
        if (!Paused || time.TimeScale == 0f) return;
        _resumeScale = time.TimeScale;
        time.TimeScale = 0f;
    }

    /// <summary>One frame as the hosts step it: held while paused, stepped, and the pause key then seen.</summary>
    public void Step(Engine engine, float frameTime)
    {
        Hold(engine.Time);
        engine.Step(frameTime);
        if (engine.Input.GetKeyDown(ToggleKey) || engine.Input.GetPadButtonDown(PadButton.Start)) Toggle(engine.Time);
    }

    public void Draw(UiFont font, int screenWidth, int screenHeight)
    {
        if (!Paused) return;
        // About 30 px on the 540-wide window: legible on a phone-sized window, not shouting on a large one.
        float headingSize = Math.Clamp(screenWidth / 12f, 22f, 64f);
        float hintSize = headingSize * 0.55f;
        float gap = headingSize * 0.2f;
        float bandHeight = headingSize + gap + hintSize + 2 * headingSize * 0.6f;
        float top = (screenHeight - bandHeight) / 2f;
        Raylib.DrawRectangle(0, (int)top, screenWidth, (int)MathF.Ceiling(bandHeight), Band);
        float y = top + headingSize * 0.6f;
        DrawCentred(font, Heading, headingSize, screenWidth, y, RlColor.White);
        DrawCentred(font, Hint, hintSize, screenWidth, y + headingSize + gap, new RlColor(225, 232, 240, 255));
    }

    private static void DrawCentred(UiFont font, string text, float size, int screenWidth, float y, RlColor color)
    {
        float width = font.Measure(text, size).X;
        Raylib.DrawTextEx(font.Font, text, new Vector2(MathF.Round((screenWidth - width) / 2f), MathF.Round(y)), size, font.Spacing(size), color);
    }
}
