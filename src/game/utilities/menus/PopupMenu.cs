using System.Collections;

namespace Tessory.Utilities;

/// <summary>
/// A menu that shows or hides its elements together through their toggle tweeners, plays a sound and announces the
/// change; once hidden, its object is switched off after the hide time.
/// </summary>
public class PopupMenu : Component
{
    protected bool isToggledOn;

    public ToggleTweener[] menuTweeners = Array.Empty<ToggleTweener>();

    /// <summary>Tweeners marked in <see cref="reverseToggles"/> hide when the menu shows, and show when it hides.</summary>
    public bool useReverseToggles;
    public bool[] reverseToggles = Array.Empty<bool>();
    public float toggleOnTime = 0.2f;
    public float toggleOffTime = 0.15f;
    public readonly SceneEvent onMenuToggledOn = new();
    public readonly SceneEvent onMenuToggledOff = new();
    public AudioClip? toggleOnSound;
    public AudioClip? toggleOffSound;

    private TimedSequence? _finishToggleOff;

    public bool IsToggledOn => isToggledOn;

    public virtual void ToggleMenu(bool flag)
    {
        isToggledOn = flag;
        // A hide still waiting to finish must not switch off the menu that was shown again meanwhile.
        StopSequence(_finishToggleOff);
        _finishToggleOff = null;
        for (int i = 0; i < menuTweeners.Length; i++)
        {
            bool reversed = useReverseToggles && i < reverseToggles.Length && reverseToggles[i];
            bool on = flag ^ reversed;
            var tweener = menuTweeners[i];
            tweener.time = on ? toggleOnTime : toggleOffTime;
            tweener.Toggle(on, false);
        }
        if (flag)
        {
            SceneObject.SetActive(true);
            toggleOnSound?.Play2D(1f, 0f, 1f);
            onMenuToggledOn.Invoke();
            return;
        }
        toggleOffSound?.Play2D(1f, 0f, 1f);
        if (menuTweeners.Length > 0 && SceneObject.ActiveInHierarchy) _finishToggleOff = StartSequence(FinishAfter(toggleOffTime));
    }

    /// <summary>Announces the hide and switches the menu off; does nothing while the menu is shown.</summary>
    public void OnFinishedToggleOff()
    {
        if (isToggledOn) return;
        onMenuToggledOff.Invoke();
        SceneObject.SetActive(false);
    }

    private IEnumerator FinishAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        OnFinishedToggleOff();
    }
}
