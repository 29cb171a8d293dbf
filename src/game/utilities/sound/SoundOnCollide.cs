namespace Tessory.Utilities;

/// <summary>Sounds one of its clips where its object hits something on the chosen layers, louder for harder hits.</summary>
public class SoundOnCollide : Component
{
    /// <summary>A squared impulse of this much or more plays at full volume.</summary>
    public const float FullVolumeImpulseSquared = 10f;

    public AudioClipList? clips;
    public LayerMask hitLayerMask;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (clips == null || !hitLayerMask.HasLayer(collision.SceneObject.Layer)) return;
        clips.PlayNext3D(Transform.Position, VolumeFor(collision.Impulse), 0f);
    }

    /// <summary>The squared impulse mapped from [0, 10] onto [0, 1], clamped.</summary>
    public static float VolumeFor(Vector3 impulse) => impulse.LengthSquared().Remap(0f, FullVolumeImpulseSquared, 0f, 1f);
}
