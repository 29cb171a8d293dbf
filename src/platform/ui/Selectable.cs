namespace Driftwood.Platform;

/// <summary>
/// A control the pointer presses: a <see cref="Button"/> or a <see cref="Toggle"/>. A press lands on it when the
/// topmost raycast graphic under the pointer sits on its object or below it; a click is a press and a release
/// over the same control. Its state tints <see cref="targetGraphic"/> (on its object or below it; the graphic on
/// its own object when unset) in the draw list, without changing that graphic's colour.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    public Color disabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);

    /// <summary>True while a pointer that pressed it is down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, active and not locked by a <see cref="CanvasGroup"/> above it.</summary>
    public bool IsInteractable() =>
        interactable && IsActiveAndEnabled && CanvasGroup.Effective(SceneObject).Interactable;

    /// <summary>The colour its state multiplies the target graphic by.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;

    internal Graphic? TintedGraphic => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>A press and release over it.</summary>
    internal abstract void Click();

    protected internal override void OnDisabled() => IsPressed = false;
}

/// <summary>Raises <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable
{
    public readonly SceneEvent onClick = new();

    internal override void Click() => onClick.Invoke();
}

/// <summary>An on/off switch that flips when clicked; <see cref="graphic"/> (a check mark) shows only while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    public Graphic? graphic;
    public readonly SceneEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value and the check mark without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic != null) graphic.Enabled = value;
    }

    internal override void Click() => IsOn = !_isOn;

    protected internal override void OnEnabled()
    {
        if (graphic != null) graphic.Enabled = _isOn;
    }
}
