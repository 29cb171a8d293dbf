/// <summary>Writes one float parameter of the state machine on its object once, when the scene starts.</summary>
public class AnimatorParameterSetter : Component
{
    /// <summary>Set in the scene: the parameter's name.</summary>
    public string key = "";

    public float parameterValue;

    public AnimatorParameterSetter() => parameterValue = 1f;

    protected override void OnStart() => GetComponent<Animator>()?.SetFloat(key, parameterValue);
}
