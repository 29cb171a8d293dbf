namespace Tessory.Utilities;

/// <summary>Cycles the hue of its renderer's own material, from a random starting hue.</summary>
public class RainbowEffect : Component
{
    public Material? mat;
    public float h, s, v;

    /// <summary>Hue turned per frame (not per second), times the time scale.</summary>
    public float speed = 0.0007f;

    protected override void OnStart()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null)
        {
            Log.Error($"RainbowEffect on '{Name}' has no renderer to colour.");
            Enabled = false;
            return;
        }
        mat = renderer.material;
        (h, s, v) = mat.Color.ToHsv();
        h = Engine.Random.Range(0f, 1f);
    }

    protected override void OnUpdate()
    {
        if (mat == null) return;
        h += speed * Time.TimeScale;
        if (h > 1f) h -= 1f;
        mat.Color = Color.FromHsv(h, s, v, hdr: true);
    }
}
