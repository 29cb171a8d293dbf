/// <summary>
/// Swimming through material values: each parameter of the fish's own material instance is switched between its
/// resting and swimming value.
/// </summary>
public class FishAnimationControllerShader : FishAnimationControllerBase
{
    private MeshRenderer? _meshRenderer;

    /// <summary>Set in the scene.</summary>
    public ShaderToggleParameter[] parameters = [];

    public MeshRenderer? MeshRenderer => _meshRenderer;

    protected override void OnCreated() => _meshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    public override void ToggleMoving(bool flag)
    {
        if (_meshRenderer == null) return;
        var material = _meshRenderer.material;
        foreach (var parameter in parameters)
            material.SetFloat(parameter.ParameterId, flag ? parameter.onValue : parameter.offValue);
    }
}

/// <summary>One float property of a fish's material with its resting and swimming values.</summary>
[Serializable]
public class ShaderToggleParameter
{
    public string parameterName = "";
    public float offValue;
    public float onValue;
    private int _parameterId;

    /// <summary>The property's id, looked up by name on first use.</summary>
    public int ParameterId
    {
        get
        {
            if (_parameterId == 0) _parameterId = ShaderProperty.Id(parameterName);
            return _parameterId;
        }
    }
}
