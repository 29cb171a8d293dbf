/// <summary>Sets the field of view of the camera on its object from the screen's shape: narrower screens see wider.</summary>
public class ChangeFov : ScreenRatioSetting
{
    /// <summary>Field-of-view degrees per screen shape; set in the scene.</summary>
    public float videoRecordingValue = 40f;
    public float ipadValue = 50f;
    public float wideScreenValue = 60f;
    public float ultraWideValue = 65f;

    protected override void OnUltraWideScreen() => SetFieldOfView(ultraWideValue);
    protected override void OnWideScreen() => SetFieldOfView(wideScreenValue);
    protected override void OnThreeByFourScreen() => SetFieldOfView(ipadValue);
    protected override void OnVideoRecordingScreen() => SetFieldOfView(videoRecordingValue);

    private void SetFieldOfView(float degrees)
    {
        var camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"'{Name}' has no camera to set the field of view of.");
        camera.fieldOfView = degrees;
    }
}
