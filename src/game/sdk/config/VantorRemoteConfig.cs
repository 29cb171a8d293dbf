namespace Orvel.Vantor.Runtime.Core;

/// <summary>A keyed setting meant to be overridable from afar; the derived kinds add the typed value.</summary>
public abstract class AVantorRemoteConfig
{
    public string Key { get; }

    protected AVantorRemoteConfig(string key) => Key = key;
}

public sealed class VantorRemoteConfigBool(string key, bool value) : AVantorRemoteConfig(key)
{
    public bool Value { get; set; } = value;
}

public sealed class VantorRemoteConfigInteger(string key, int value) : AVantorRemoteConfig(key)
{
    public int Value { get; set; } = value;
}

public sealed class VantorRemoteConfigLong(string key, long value) : AVantorRemoteConfig(key)
{
    public long Value { get; set; } = value;
}

public sealed class VantorRemoteConfigString(string key, string value) : AVantorRemoteConfig(key)
{
    public string Value { get; set; } = value;
}
