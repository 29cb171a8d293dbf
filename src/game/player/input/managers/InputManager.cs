/// <summary>An input component with nothing to do: its start and per-frame steps are empty, so it overrides neither.</summary>
public class InputManager : Component
{
}
