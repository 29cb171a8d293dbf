namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// The passphrase is process-wide, so the tests that change it run alone, never beside a test that saves or loads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PassphraseCollection
{
    public const string Name = "Changes the process-wide passphrase";
}
