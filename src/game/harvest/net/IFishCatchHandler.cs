/// <summary>
/// Credits what the fishing net catches: takes the fish out of play and gives its item to the player. The scene's
/// surface-switching manager is the one handler; the net finds it in the loaded scenes when it first catches.
/// </summary>
public interface IFishCatchHandler
{
    void OnCaughtFish(Fish fish);
}
