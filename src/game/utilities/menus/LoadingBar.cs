namespace Tessory.Utilities;

/// <summary>Shows a progress value from 0 to 1 as a bar's width or an image's fill, optionally coloured by it.</summary>
public class LoadingBar : Component
{
    public enum SetType { Width = 0, FillAmount = 1 }

    public SetType setType;
    public Image? bar;

    /// <summary>What progress 0 and 1 stand for: a width, or a fill amount.</summary>
    public RangeFloat barWidthInterval = new(0f, 1f);
    public float progress;
    public bool useColorChange;
    public Gradient? progressColor;

    public void SetProgress(float progress)
    {
        this.progress = progress;
        var image = bar ?? throw new InvalidOperationException($"'{Name}' has no bar image.");
        if (useColorChange && progressColor != null) image.color = progressColor.Evaluate(progress);
        float value = barWidthInterval.Remap(progress, 0f, 1f);
        if (setType == SetType.FillAmount) image.fillAmount = value;
        else
        {
            var rect = image.RectTransform ?? throw new InvalidOperationException($"'{Name}' has a bar without a rect transform.");
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, value);
        }
    }
}
