using Tessory.Utilities;

/// <summary>A world-space button made of meshes: it tints its renderers and texts, and dips when pressed.</summary>
public class MeshButton : WorldSpaceButton
{
    public const float DipDepth = 0.5f;
    public const float DipHalfDuration = 0.1f;

    /// <summary>Set in the scene: tinted through their own material copies.</summary>
    public Renderer[] connectedRenderers = [];

    /// <summary>Set in the scene.</summary>
    public WorldText[] connectedTexts = [];

    private Tween _clickTween;
    private Vector3 _defaultPosition;

    protected override void OnStart()
    {
        base.OnStart();
        _defaultPosition = Transform.Position;
    }

    public override void OnInteracted()
    {
        if (!interactable) return;
        onClicked.Invoke();
        PlayPress();
        VibrationManager.Instance?.VibrateMedium();
    }

    // Down and back up; a second press restarts the dip from the rest position rather than from mid-way.
    private void PlayPress()
    {
        _clickTween.Kill(complete: false);
        Transform.Position = _defaultPosition;
        _clickTween = Transform.DoMoveY(_defaultPosition.Y - DipDepth, DipHalfDuration).SetLoops(2, LoopType.Yoyo);
    }

    public override void ChangeColor(Color newColor)
    {
        foreach (var renderer in connectedRenderers)
            if (renderer != null) renderer.material.Color = newColor;
        foreach (var text in connectedTexts)
            if (text != null) text.color = newColor;
    }
}
