namespace Tessory.Utilities;

/// <summary>Marks the object that describes a level in the menus; it does nothing itself.</summary>
public class LevelDescription : Component
{
}
