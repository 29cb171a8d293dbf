using System.Collections;

namespace Tessory.Utilities;

/// <summary>
/// Counts <see cref="countdown"/> down to 0 in a UI text over <see cref="time"/> seconds, calling back and
/// ticking on every step, then empties the text.
/// </summary>
public class StringCountdown : Component
{
    public const string NoCountdownMessage = "No countdown!";
    public const float SoundVolume = 0.5f;

    /// <summary>Set in the scene.</summary>
    public Text? feedee;
    public bool isAnimating;
    public float time = 0.5f;
    public TimedSequence? textAnimation;
    public AudioClipList? countingSoundEffect;

    /// <summary>Set in the scene: a format with one placeholder for the number.</summary>
    public string textBase = "{0}";

    /// <summary>The number to count down from; it goes down while counting.</summary>
    public int countdown;
    public Action? onEveryCountdown;

    /// <summary>Set by the editing tools to start a countdown on the next frame.</summary>
    public bool test;

    protected override void OnEnabled() => Show("");

    protected override void OnUpdate()
    {
        if (!test) return;
        test = false;
        Animate();
    }

    /// <summary>Starts counting from <see cref="countdown"/>; a count under way starts over. A disabled countdown
    /// only empties its text.</summary>
    public void Animate()
    {
        if (isAnimating) Stop(false);
        if (!IsActiveAndEnabled)
        {
            Stop(true);
            return;
        }
        textAnimation = StartSequence(Counting());
    }

    public void Animate(Action onEveryCountdown)
    {
        this.onEveryCountdown = onEveryCountdown;
        Animate();
    }

    public void Animate(int amount, Action onEveryCountdown)
    {
        countdown = amount;
        Animate(onEveryCountdown);
    }

    public void Animate(int amount, float time, Action onEveryCountdown)
    {
        this.time = time;
        Animate(amount, onEveryCountdown);
    }

    public void SetCountdown(int amount)
    {
        countdown = amount;
        Show(Format(amount));
    }

    public void Stop(bool complete)
    {
        StopSequence(textAnimation);
        isAnimating = false;
        if (complete) Show("");
    }

    private IEnumerator Counting()
    {
        int steps = countdown;
        isAnimating = true;
        Show(Format(steps));
        if (steps == 0)
        {
            Log.Error(NoCountdownMessage);
            Show("");
            isAnimating = false;
            yield break;
        }
        var interval = Wait.Seconds(time / steps);
        for (int i = 0; i < steps; i++)
        {
            countdown--;
            onEveryCountdown?.Invoke();
            Show(Format(countdown));
            countingSoundEffect?.PlayNext2D(SoundVolume, 0f);
            yield return interval;
        }
        Show("");
        isAnimating = false;
    }

    private string Format(int value) => string.Format(textBase, value);

    private void Show(string text)
    {
        if (feedee != null) feedee.text = text;
    }
}
