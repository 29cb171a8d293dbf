namespace Driftwood.Game;

/// <summary>The sky gradient, the fog's colour, the ambient light and the sun.</summary>
public static class SkyBuilder
{
    public static readonly Color TopColor = Color.FromHex("#A8DCF5");
    /// <summary>Also the fog's colour, so the far sea melts into the sky.</summary>
    public static readonly Color HorizonColor = Color.FromHex("#EEF7FB");
    public static readonly Color AmbientColor = new(0.4f, 0.44f, 0.52f);
    public static readonly Color SunColor = Color.FromHex("#FFF0D6");
    public const float SunIntensity = 0.75f;
    public static readonly Vector3 SunEuler = new(50f, -35f, 0f);

    public static void Build(Scene scene)
    {
        var render = scene.Engine.Render;
        render.FogEnabled = true;
        render.FogColor = HorizonColor;
        render.SkyTopColor = TopColor;
        render.SkyHorizonColor = HorizonColor;
        render.AmbientColor = AmbientColor;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = SunEuler;
        var light = sun.AddComponent<DirectionalLight>();
        light.color = SunColor;
        light.intensity = SunIntensity;
    }
}
