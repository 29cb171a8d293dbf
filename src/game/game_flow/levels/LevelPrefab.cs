namespace Tessory.LevelManager;

/// <summary>Marks the root of a level's template object.</summary>
public class LevelPrefab : Component
{
}
