/// <summary>The kinds of tool the character holds.</summary>
public enum WeaponType
{
    FishNet = 0,
    Axe = 1,
}
