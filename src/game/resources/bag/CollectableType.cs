/// <summary>The resource kinds; stored as their numbers.</summary>
public enum CollectableType
{
    Wood = 0,
    Fish1 = 1,
    Fish2 = 2,
    JellyFish = 3,
}
