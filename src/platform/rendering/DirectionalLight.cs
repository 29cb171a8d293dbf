namespace Driftwood.Platform;

/// <summary>Light from far away along its object's forward direction, like the sun.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>The unit direction the light travels in (its object's forward).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnabled() => Engine.RenderWorld.Add(this);
    protected internal override void OnDisabled() => Engine.RenderWorld.Remove(this);
}
