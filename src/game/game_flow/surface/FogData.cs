/// <summary>Fog distances of one surface; set in the scene.</summary>
[Serializable]
public class FogData
{
    public float startDistance;
    public float endDistance;

    public void SetFog()
    {
        var render = Engine.Current.Render;
        render.FogStartDistance = startDistance;
        render.FogEndDistance = endDistance;
    }
}
