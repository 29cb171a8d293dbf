namespace OrvelGames.VantorSdkManager.Settings;

/// <summary>The SDK manager's own settings; nothing reads them while the game runs.</summary>
public sealed class VantorSettings
{
    public string SdkKey = "";
}
