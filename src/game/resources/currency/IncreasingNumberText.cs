using System.Globalization;

/// <summary>
/// A "+N" popup that adds up increases coming less than <see cref="waitTime"/> apart and hides itself
/// <see cref="waitTime"/> after the last one; the next increase then starts again from 0.
/// </summary>
public class IncreasingNumberText : Component
{
    public Text? textMesh;

    /// <summary>Seconds the text stays after the last increase.</summary>
    public float waitTime = 1f;

    private float _waitTimer;

    /// <summary>The running total shown.</summary>
    public int count;

    /// <summary>Totals whose "+N" text is kept once made, so a popup counting up makes no new text each time.</summary>
    public const int CachedTexts = 1000;

    private string?[]? _texts;

    public void IncreaseCount(int amount)
    {
        count += amount;
        SetText(Shown(count));
    }

    private string Shown(int total)
    {
        if (total < 0 || total >= CachedTexts) return "+" + total.ToString(CultureInfo.InvariantCulture);
        _texts ??= new string?[CachedTexts];
        return _texts[total] ??= "+" + total.ToString(CultureInfo.InvariantCulture);
    }

    public void SetText(string newText)
    {
        _waitTimer = waitTime;
        if (textMesh != null) textMesh.text = newText;
        SceneObject.SetActive(true);
    }

    public void ToggleOff()
    {
        count = 0;
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_waitTimer <= 0f) return;
        _waitTimer -= Time.DeltaTime;
        if (_waitTimer < 0f) ToggleOff();
    }
}
