using Tessory.Utilities;

/// <summary>
/// Picks a setting from the screen's width over height when the scene starts, and again whenever the screen's
/// size changes (a resized window), through one handler per screen shape. Portrait screens give ratios below 1.
/// </summary>
public abstract class ScreenRatioSetting : Component
{
    private const float UltraWideBelow = 0.55f;
    private const float WideBelow = 0.7f;
    private const float ThreeByFourBelow = 0.79f;

    private ScreenShapeWatch _shape;

    /// <summary>Taller than 0.55 : 1, such as 1080 × 2340.</summary>
    protected abstract void OnUltraWideScreen();
    /// <summary>From 0.55 up to 0.7, such as 1080 × 1920.</summary>
    protected abstract void OnWideScreen();
    /// <summary>From 0.7 up to 0.79, such as a 3 : 4 tablet.</summary>
    protected abstract void OnThreeByFourScreen();
    /// <summary>0.79 and wider, such as a square recording frame.</summary>
    protected abstract void OnVideoRecordingScreen();

    protected override void OnStart()
    {
        _shape.TakeChange(Engine.Screen);
        PickForScreen();
    }

    // A minimised window has no shape to pick for: the last pick stays until it is restored.
    protected override void OnUpdate()
    {
        if (_shape.TakeChange(Engine.Screen)) PickForScreen();
    }

    private void PickForScreen()
    {
        var screen = Engine.Screen;
        float ratio = screen.Width / (float)screen.Height;
        if (ratio < UltraWideBelow) OnUltraWideScreen();
        else if (ratio < WideBelow) OnWideScreen();
        else if (ratio < ThreeByFourBelow) OnThreeByFourScreen();
        else OnVideoRecordingScreen();
    }
}
