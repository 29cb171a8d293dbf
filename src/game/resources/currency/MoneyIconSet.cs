/// <summary>The icons of one earn event, waiting to leave in the order they were placed.</summary>
public class MoneyIconSet
{
    private readonly Queue<MoneyIcon> _spawnedIcons = new();

    /// <summary>The kind whose icon the batch shows.</summary>
    public CollectableType collectableType;

    public MoneyIconSet(CollectableType collectableType) => this.collectableType = collectableType;

    public void AddIcon(MoneyIcon icon) => _spawnedIcons.Enqueue(icon);

    public MoneyIcon GetOneIcon() => _spawnedIcons.Dequeue();

    public bool IsDone() => _spawnedIcons.Count == 0;
}
