/// <summary>
/// On the underwater scenery: while it is shown, the fog and the ambient light take the deep sea's blue, so the far
/// water fades into darkness rather than into the sky's haze; hiding the scenery puts back what was there before.
/// </summary>
public class UnderwaterTint : Component
{
    /// <summary>Set in the scene: the fog's colour underwater.</summary>
    public Color fogColor;

    /// <summary>Set in the scene: the ambient light underwater.</summary>
    public Color ambientColor;

    private Color _savedFog;
    private Color _savedAmbient;

    protected override void OnEnabled()
    {
        var render = Engine.Render;
        _savedFog = render.FogColor;
        _savedAmbient = render.AmbientColor;
        render.FogColor = fogColor;
        render.AmbientColor = ambientColor;
    }

    protected override void OnDisabled()
    {
        var render = Engine.Render;
        render.FogColor = _savedFog;
        render.AmbientColor = _savedAmbient;
    }
}
