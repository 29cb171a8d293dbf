namespace Tessory.Utilities;

/// <summary>
/// Shows and hides one UI element by sliding it between two anchored positions, fading it, or switching its object
/// on and off. Its tweens run in real time, so menus move while the game is paused.
/// </summary>
public class ToggleTweener : Component
{
    public enum TweenType { AnchorMove = 0, Fade = 1, Activate = 2 }

    public TweenType tweenType;

    /// <summary>Seconds; menus set it before each toggle.</summary>
    public float time = 0.5f;

    /// <summary>Anchored position when hidden.</summary>
    public Vector2 defaultPos;

    /// <summary>Anchored position when shown.</summary>
    public Vector2 targetPos;

    /// <summary>Alpha when shown.</summary>
    public float fadeInValue = 1f;

    public Tween tweener;

    /// <summary>Deactivate the object once hidden and activate it when shown (slides and fades).</summary>
    public bool deactivateOnToggleOff;

    public bool initialized;
    public RectTransform? rectTransform;
    public Graphic? graphic;

    public void Toggle(bool toggle) => Toggle(toggle, false);

    /// <summary>Shows or hides the element; the first toggle starts from the opposite state, so it always animates.</summary>
    public void Toggle(bool toggle, bool immediate)
    {
        if (!initialized) Initialize(!toggle);
        tweener.Kill();
        if (toggle)
        {
            switch (tweenType)
            {
                case TweenType.AnchorMove:
                    if (deactivateOnToggleOff) SceneObject.SetActive(true);
                    Move(targetPos, immediate);
                    break;
                case TweenType.Fade:
                    if (deactivateOnToggleOff) SceneObject.SetActive(true);
                    Fade(fadeInValue, immediate);
                    break;
                case TweenType.Activate:
                    SceneObject.SetActive(true);
                    break;
            }
            return;
        }
        switch (tweenType)
        {
            case TweenType.AnchorMove:
                Move(defaultPos, immediate);
                DeactivateWhenHidden(immediate);
                break;
            case TweenType.Fade:
                Fade(0f, immediate);
                DeactivateWhenHidden(immediate);
                break;
            case TweenType.Activate:
                SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>Puts the element in its shown or hidden state at once.</summary>
    public void Initialize(bool toggled)
    {
        switch (tweenType)
        {
            case TweenType.Activate:
                SceneObject.SetActive(toggled);
                break;
            case TweenType.Fade:
                graphic = GetComponent<Graphic>();
                Graphic.Alpha = toggled ? 1f : 0f;
                break;
            case TweenType.AnchorMove:
                rectTransform = GetComponent<RectTransform>();
                Rect.AnchoredPosition = toggled ? targetPos : defaultPos;
                break;
        }
        initialized = true;
    }

    private void Move(Vector2 goal, bool immediate)
    {
        if (immediate) Rect.AnchoredPosition = goal;
        else tweener = Rect.DoAnchorPos(goal, time).SetUpdate(true);
    }

    private void Fade(float alpha, bool immediate)
    {
        if (immediate) Graphic.Alpha = alpha;
        else tweener = Graphic.DoFade(alpha, time).SetUpdate(true);
    }

    private void DeactivateWhenHidden(bool immediate)
    {
        if (!deactivateOnToggleOff) return;
        if (immediate) SceneObject.SetActive(false);
        else tweener.OnComplete(() => SceneObject.SetActive(false));
    }

    private RectTransform Rect => rectTransform ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{Name}' slides but has no rect transform.");

    private Graphic Graphic => graphic ??= GetComponent<Graphic>()
        ?? throw new InvalidOperationException($"'{Name}' fades but has no graphic.");
}
