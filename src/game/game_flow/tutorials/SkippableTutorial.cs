using System.Collections;

namespace Tessory.Utilities;

/// <summary>
/// A pointing hand shown for a while (a tap ends it early), optionally only once per device: the preferences store
/// remembers it under this object's name followed by <see cref="ShownKeySuffix"/>.
/// </summary>
public class SkippableTutorial : Component
{
    public const string ShownKeySuffix = "TutorialShown";
    public const float LeadIn = 1f;

    /// <summary>Set in the scene.</summary>
    public bool showOnlyOnce;

    /// <summary>Set in the scene: its object shows the hand.</summary>
    public Animator? tutorialAnimator;

    /// <summary>Set in the scene: seconds the hand stays after its first second.</summary>
    public float tutorialDuration;

    public string ShownKey => Name + ShownKeySuffix;

    public void Show(Action? onAfterHandShown = null)
    {
        if (showOnlyOnce)
        {
            var preferences = Engine.Preferences;
            if (preferences.GetInt(ShownKey, 0) == 1) return;
            preferences.SetInt(ShownKey, 1);
        }
        var hand = tutorialAnimator ?? throw new InvalidOperationException($"'{Name}' has no tutorial animator set.");
        hand.SceneObject.SetActive(true);
        StartSequence(ShowHand(hand, onAfterHandShown));
    }

    private IEnumerator ShowHand(Animator hand, Action? onAfterHandShown)
    {
        hand.Rebind();
        yield return Wait.Seconds(LeadIn);
        yield return new SkippableWaitForSeconds(tutorialDuration, Engine);
        hand.SceneObject.SetActive(false);
        onAfterHandShown?.Invoke();
    }
}
