/// <summary>A resource kind with a count: an entry of the bag's save data and a build site's need.
/// A reference object, so a build site can change the amount of its own pairs in place.</summary>
[Serializable]
public class ResourceAmountPair
{
    public CollectableType collectableType;
    public int amount;

    /// <summary>For readers of the stored record.</summary>
    public ResourceAmountPair() { }

    public ResourceAmountPair(CollectableType collectableType, int amount)
    {
        this.collectableType = collectableType;
        this.amount = amount;
    }
}
