namespace Driftwood.Platform;

/// <summary>
/// Base of everything drawn with a material. <see cref="sharedMaterial"/> is shared with other renderers;
/// <see cref="material"/> gives this renderer its own copy on first use. A property block overrides
/// single properties for this renderer only.
/// </summary>
public abstract class Renderer : Component
{
    internal int worldIndex = -1;
    private Material? _instance;
    private MaterialPropertyBlock? _block;

    /// <summary>The material as assigned; changing it changes every renderer that shares it.</summary>
    public Material? sharedMaterial;

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared material replaces it here, so changes
    /// touch no other renderer. Assigning one makes it this renderer's material as it is, without a copy.
    /// </summary>
    public Material material
    {
        get
        {
            if (_instance == null || !ReferenceEquals(_instance, sharedMaterial))
            {
                var source = sharedMaterial ?? new Material("Default");
                _instance = new Material(source) { Name = source.Name + " (Instance)" };
                sharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>True when this renderer reads its own material copy rather than a shared one.</summary>
    public bool HasMaterialInstance => _instance != null && ReferenceEquals(_instance, sharedMaterial);

    /// <summary>Draws nothing while false, like a disabled renderer, but stays registered.</summary>
    public bool visible = true;

    /// <summary>The block copied in by <see cref="SetPropertyBlock"/>, or null.</summary>
    internal MaterialPropertyBlock? PropertyBlock => _block;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies <paramref name="block"/> as this renderer's overrides; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty) { _block?.Clear(); return; }
        _block ??= new MaterialPropertyBlock();
        block.CopyTo(_block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="target"/> (emptied when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock target)
    {
        if (_block == null) target.Clear();
        else _block.CopyTo(target);
    }

    /// <summary>The main colour it is drawn with: the block's "_BaseColor" if set, else its material's.</summary>
    public Color EffectiveColor =>
        _block != null && _block.TryGetColor(Material.BaseColorId, out var c) ? c : sharedMaterial?.Color ?? Color.White;

    /// <summary>The box around what it draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether the renderer has anything to draw this frame.</summary>
    public virtual bool IsVisible => visible && IsActiveAndEnabled;

    protected internal override void OnEnabled() => Engine.RenderWorld.Add(this);
    protected internal override void OnDisabled() => Engine.RenderWorld.Remove(this);
}

/// <summary>Draws <see cref="sharedMesh"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; meshes are shared by reference, so a change reaches every user.</summary>
    public Mesh? sharedMesh;

    public override Bounds WorldBounds =>
        sharedMesh == null ? Bounds.FromCenter(Transform.Position, Vector3.Zero) : sharedMesh.Bounds.Transformed(Transform.LocalToWorld);

    public override bool IsVisible => base.IsVisible && sharedMesh is { TriangleCount: > 0 };

    /// <summary>A new object in the scene drawing the mesh with the material, placed under a parent: the scene builders' brick.</summary>
    public static SceneObject CreateObject(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = material;
        return obj;
    }
}
