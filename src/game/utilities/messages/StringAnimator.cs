using System.Collections;
using System.Text;

namespace Tessory.Utilities;

/// <summary>Types a text into a UI text letter by letter over <see cref="time"/> seconds, with an optional typing sound.</summary>
public class StringAnimator : Component
{
    public const string NoTextMessage = "There is no text!";
    public const float SoundVolume = 0.5f;

    /// <summary>Set in the scene.</summary>
    public Text? feedee;
    public StringBuilder sb = new();
    public string finalText = "";
    public bool isAnimating;
    public float time = 0.5f;
    public TimedSequence? textAnimation;
    public AudioClipList? writingSoundEffect;

    public void Animate(string text, float delay)
    {
        finalText = text;
        Animate(delay);
    }

    /// <summary>Types <see cref="finalText"/> from an empty text after <paramref name="delay"/> seconds; a typing under way starts over.</summary>
    public void Animate(float delay)
    {
        if (isAnimating) StopSequence(textAnimation);
        textAnimation = StartSequence(Typing(delay));
    }

    public void Stop(bool complete)
    {
        StopSequence(textAnimation);
        isAnimating = false;
        if (complete) Show(finalText);
    }

    public void Clear() => Show("");

    private IEnumerator Typing(float delay)
    {
        isAnimating = true;
        Show("");
        sb.Clear();
        yield return Wait.Seconds(delay);
        if (string.IsNullOrEmpty(finalText))
        {
            Log.Error(NoTextMessage);
            isAnimating = false;
            yield break;
        }
        var interval = Wait.Seconds(time / finalText.Length);
        foreach (char letter in finalText)
        {
            if (!isAnimating) break;
            sb.Append(letter);
            Show(sb.ToString());
            writingSoundEffect?.PlayNext2D(SoundVolume, 0f);
            yield return interval;
        }
        isAnimating = false;
    }

    private void Show(string text)
    {
        if (feedee != null) feedee.text = text;
    }
}
