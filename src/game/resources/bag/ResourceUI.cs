using Tessory.Utilities;

/// <summary>The on-screen counter of one resource kind: its count as a plain decimal number.</summary>
public class ResourceUI : Component
{
    public Text? amountText;

    /// <summary>Set in the scene: how much the counter swells for a moment when its count grows (0 keeps it still).</summary>
    public float punchScale = 0.2f;

    public const float PunchDuration = 0.3f;

    private int _shownAmount;
    private bool _hasShown;
    private Tween _punch;
    private Vector3 _restScale = Vector3.One;

    /// <summary>Writes <paramref name="amount"/>; the text is only rebuilt when the number changes.</summary>
    public void SetAmount(int amount)
    {
        if (amountText == null) return;
        bool grew = _hasShown && amount > _shownAmount;
        if (!_hasShown || amount != _shownAmount) amountText.text = amount.ToCountText();
        _shownAmount = amount;
        _hasShown = true;
        if (grew && punchScale > 0f) Punch();
    }

    private void Punch()
    {
        if (_punch.IsActive) _punch.Kill();
        else _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale;
        _punch = Transform.DoPunchScale(_restScale * punchScale, PunchDuration, vibrato: 6, elasticity: 0.5f);
    }
}
