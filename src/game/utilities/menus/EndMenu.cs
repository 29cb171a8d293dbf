using System.Collections;

namespace Tessory.Utilities;

/// <summary>
/// The end-of-level menu: a popup menu that counts down from 10 in its text, one pulsing number a second, shows a
/// late button after the first second and announces the end one second after 0.
/// </summary>
public class EndMenu : PopupMenu
{
    public const int CountFrom = 10;
    public const float PulseScale = 1.8f;
    public const float PulseTime = 0.45f;
    public const float StepTime = 1f;
    /// <summary>Without a countdown text the late button comes after this many seconds.</summary>
    public const float PlainDelay = 2f;

    public Text? countdown;

    /// <summary>A button shown late, so a player in a hurry does not tap it by chance.</summary>
    public ToggleTweener? uglyButton;
    public Tween scaling;
    public Vector3 countdownDefaultScale;
    public readonly SceneEvent onCountdownEnd = new();

    private TimedSequence? _countdownSequence;

    protected override void OnCreated()
    {
        if (countdown != null) countdownDefaultScale = countdown.Transform.LocalScale;
    }

    public override void ToggleMenu(bool flag)
    {
        base.ToggleMenu(flag);
        if (uglyButton == null) return;
        if (flag)
        {
            uglyButton.time = toggleOnTime;
            uglyButton.Initialize(false);
            // Shown again before the last count ended: one count at a time.
            StopSequence(_countdownSequence);
            _countdownSequence = StartSequence(countdown == null ? PlainCountdown() : Countdown(countdown));
        }
        else
        {
            uglyButton.time = 0f;
            uglyButton.Toggle(false, false);
        }
    }

    private IEnumerator PlainCountdown()
    {
        yield return Wait.Seconds(PlainDelay);
        uglyButton?.Toggle(true);
    }

    private IEnumerator Countdown(Text text)
    {
        scaling.Kill();
        text.Transform.LocalScale = countdownDefaultScale;
        var step = Wait.Seconds(StepTime);
        int i = 0;
        while (true)
        {
            text.text = (CountFrom - i).ToString();
            scaling = text.Transform.DoScale(PulseScale, PulseTime).SetLoops(2, LoopType.Yoyo);
            yield return step;
            if (i < CountFrom && isToggledOn) SoundManager.Instance?.PlayCountdownCount();
            i++;
            if (i > CountFrom)
            {
                onCountdownEnd.Invoke();
                yield break;
            }
            if (i == 1) uglyButton?.Toggle(true);
        }
    }
}
