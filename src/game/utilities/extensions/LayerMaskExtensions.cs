namespace Tessory.Utilities;

/// <summary>Bit operations on 32-bit layer masks (one bit per physics layer).</summary>
public static class LayerMaskExtensions
{
    /// <summary>Whether bit (layer mod 32) is set.</summary>
    public static bool HasLayer(this int layerMask, int layer) => (layerMask & (1 << (layer & 31))) != 0;

    public static int AddFlag(this int layerMask, int value) => layerMask | value;

    public static int RemoveFlag(this int layerMask, int value) => layerMask & ~value;

    public static bool HasLayer(this LayerMask layerMask, int layer) => layerMask.value.HasLayer(layer);

    public static LayerMask AddFlag(this LayerMask layerMask, int value) => layerMask.value.AddFlag(value);

    public static LayerMask RemoveFlag(this LayerMask layerMask, int value) => layerMask.value.RemoveFlag(value);
}
