/// <summary>
/// Turns the finger events of the <see cref="AInputProvider"/> on its own object into a steering signal, a
/// direction and a speed, and raises events of its own. It listens to the provider only while enabled. While
/// <see cref="canGetInput"/> is off, presses and updates are ignored but a release is always handled, so listeners
/// always see a press end.
/// </summary>
public abstract class AInputManager : Component
{
    /// <summary>Set in the scene: the master switch. Off until the scene or a tutorial turns it on.</summary>
    protected bool canGetInput;

    /// <summary>Set in the scene: scale distances by the screen size, in the variants that measure in screens.</summary>
    protected bool considerScreenResolution;

    /// <summary>The provider on this object, found when the manager is created; null when there is none.</summary>
    protected AInputProvider? inputProvider;

    /// <summary>True between a press and its release, in the variants that track it.</summary>
    protected bool isGettingInput;

    protected Vector3 inputDirection;
    protected float inputSpeed;

    public event Action? OnFingerDown;
    public event Action? OnFingerUpdate;
    public event Action? OnFingerUp;

    protected AInputManager() => considerScreenResolution = true;

    public Vector3 InputDirection => inputDirection;
    public float InputSpeed => inputSpeed;

    /// <summary>The scene's door to the protected switches, which stay protected for derived managers.</summary>
    internal bool CanGetInput => canGetInput;

    internal bool ConsiderScreenResolution
    {
        get => considerScreenResolution;
        set => considerScreenResolution = value;
    }

    protected override void OnCreated()
    {
        inputProvider = GetComponent<AInputProvider>();
        if (inputProvider == null) Log.Info("Input Provider Is Missing!");
    }

    protected override void OnEnabled()
    {
        if (inputProvider == null) return;
        inputProvider.OnFingerDown += InputProvider_OnFingerDown;
        inputProvider.OnFingerUpdate += InputProvider_OnFingerUpdate;
        inputProvider.OnFingerUp += InputProvider_OnFingerUp;
    }

    protected override void OnDisabled()
    {
        if (inputProvider == null) return;
        inputProvider.OnFingerDown -= InputProvider_OnFingerDown;
        inputProvider.OnFingerUpdate -= InputProvider_OnFingerUpdate;
        inputProvider.OnFingerUp -= InputProvider_OnFingerUp;
    }

    protected abstract void InputProvider_OnFingerDown(Vector3 inputPosition);
    protected abstract void InputProvider_OnFingerUpdate(Vector3 inputPosition);
    protected abstract void InputProvider_OnFingerUp(Vector3 inputPosition);

    public virtual void SetCanGetInput(bool value) => canGetInput = value;

    public virtual void ResetInputManager()
    {
        isGettingInput = false;
        inputDirection = Vector3.Zero;
        inputSpeed = 0f;
    }

    protected void InvokeOnFingerDown() => OnFingerDown?.Invoke();
    protected void InvokeOnFingerUpdate() => OnFingerUpdate?.Invoke();
    protected void InvokeOnFingerUp() => OnFingerUp?.Invoke();
}
