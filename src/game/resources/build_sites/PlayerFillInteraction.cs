/// <summary>
/// Hold-to-fill: while the player stands in <see cref="interactionArea"/> a radial fill grows to full over
/// <see cref="fillTime"/> and fires <see cref="OnFillCompleted"/> once on reaching it; outside it drains over
/// <see cref="unloadTime"/>. Coming back fills from the drained level and fires again on reaching full.
/// </summary>
public class PlayerFillInteraction : Component
{
    /// <summary>Set in the scene: the area it listens to.</summary>
    public PlayerInteractionArea? interactionArea;

    /// <summary>Set in the scene: the radial fill display.</summary>
    public SpriteRenderer? fill;

    /// <summary>Set in the scene: seconds from empty to full.</summary>
    public float fillTime = 1f;

    /// <summary>Set in the scene: seconds from full to empty.</summary>
    public float unloadTime = 1f;

    private float _lerpT;
    private bool _filling;
    private readonly int _fillShaderProperty = ShaderProperty.Id(Sprite.ArcProperty);

    /// <summary>Set in the scene: what a full fill sets off.</summary>
    public SceneEvent OnFillCompleted = new();

    private Action<Player>? _onPlayerEntered;
    private Action<Player>? _onPlayerLeft;

    protected override void OnCreated()
    {
        _onPlayerEntered = _ => _filling = true;
        _onPlayerLeft = _ => _filling = false;
    }

    protected override void OnEnabled()
    {
        if (interactionArea == null) return;
        interactionArea.OnCharacterEnterEvent += _onPlayerEntered;
        interactionArea.OnCharacterExitEvent += _onPlayerLeft;
        _filling = interactionArea.InteractorPlayer != null;
    }

    protected override void OnDisabled()
    {
        if (interactionArea == null) return;
        interactionArea.OnCharacterEnterEvent -= _onPlayerEntered;
        interactionArea.OnCharacterExitEvent -= _onPlayerLeft;
    }

    protected override void OnUpdate()
    {
        if (_filling)
        {
            if (_lerpT >= 1f) return;
            _lerpT += Time.DeltaTime / fillTime;
            if (_lerpT >= 1f)
            {
                _lerpT = 1f;
                OnFillCompleted.Invoke();
            }
            ShowProgress();
            return;
        }
        if (_lerpT <= 0f) return;
        _lerpT = MathF.Max(0f, _lerpT - Time.DeltaTime / unloadTime);
        ShowProgress();
    }

    /// <summary>The fill's own material shows the empty part as an angle: 360 when empty, 0 when full.</summary>
    private void ShowProgress()
    {
        if (fill != null) fill.material.SetFloat(_fillShaderProperty, (1f - _lerpT) * 360f);
    }
}
