/*
 * Checks which way the references point that FolderReferences reads out of the game's sources.
 * WrongWay is the filter the tests share: it compares the ranks of a reference's two ends, taken
 * from their places in Order or SceneOrder, and keeps what goes against the order without an entry
 * in Shared. One test expects nothing left from the real sources, another expects the Shared
 * entries to be in use, and a theory adds a wrong source to show that the filter names it.
 */
namespace Driftwood.Game.Tests;

/// <summary>
/// References between the game's subsystem folders point one way, down this order, and nothing outside
/// <c>scenes/</c> references it; the few feature folders that share a type upwards are listed by name.
/// </summary>
public sealed class FolderReferencesTests
{
    /// <summary>Lowest first: a subsystem may use those before it.</summary>
    private static readonly string[] Order = ["utilities", "sdk", "player", "resources", "harvest", "game_flow", "scenes"];

    /// <summary>Inside <c>scenes/</c>, lowest first: the models and the feedback wiring know no builder.</summary>
    private static readonly string[][] SceneOrder = [["scenes/models", "scenes/feedback"], ["scenes/builders"], ["scenes"]];

    /// <summary>The references upwards that the game's design shares, each with why.</summary>
    private static readonly (string From, string To, string Why)[] Shared =
    [
        ("resources/bag", "game_flow/save", "the bag is kept in the save record"),
        ("resources/collectables", "game_flow/save", "items taken are kept in the save record"),
        ("resources/build_sites", "game_flow/save", "what a site still needs is kept in the save record"),
        ("resources/upgrades", "game_flow/save", "coins and upgrade levels are saved with the record"),
        ("resources/build_sites", "game_flow/startup", "a site takes from the player bundle's bag"),
        ("resources/build_sites", "game_flow/progression", "a completed site is a progression event"),
        ("resources/sources", "harvest/health", "a wood source is a target with health"),
        ("utilities/messages", "player/camera", "flying messages face the game's camera"),
        ("utilities/particles", "player/camera", "effects follow targets through the camera's follower"),
    ];

    private static int Rank(string folder)
    {
        var subsystem = FolderReferences.SubsystemOf(folder);
        int rank = Array.IndexOf(Order, subsystem);
        // IndexOf gives -1 for an unlisted folder. Let through, -1 would rank below utilities at
        // 0, and references to the new folder would pass as downward ones.
        if (rank < 0) throw new InvalidOperationException($"'{subsystem}' is a new subsystem folder: give it a place in the order.");
        return rank;
    }

    private static int SceneRank(string folder)
    {
        // Matches the whole folder path: scenes/models and scenes/feedback rank 0, scenes/builders
        // 1, and files at the top of scenes/ 2.
        int rank = Array.FindIndex(SceneOrder, level => level.Contains(folder));
        if (rank < 0) throw new InvalidOperationException($"'{folder}' is a new folder in scenes/: give it a place in the order.");
        return rank;
    }

    /// <summary>The references that go up the order without being shared by name.</summary>
    private static List<FolderReference> WrongWay(IEnumerable<FolderReference> references) =>
    [
        .. references.Where(r =>
        {
            bool sameSubsystem = FolderReferences.SubsystemOf(r.FromFolder) == FolderReferences.SubsystemOf(r.ToFolder);
            // In other subsystems the features may use each other freely. Within scenes/ an equal
            // rank is wrong too, as when scenes/models uses scenes/feedback (0 and 0); Find drops
            // references that stay in one folder, so equality means two siblings.
            if (sameSubsystem)
                return FolderReferences.SubsystemOf(r.FromFolder) == "scenes" && SceneRank(r.ToFolder) >= SceneRank(r.FromFolder);
            // An exception covers one exact pair of folders in one direction: resources/bag (3)
            // may use game_flow/save (5), but not game_flow/startup.
            return Rank(r.ToFolder) > Rank(r.FromFolder) && !Shared.Any(s => s.From == r.FromFolder && s.To == r.ToFolder);
        }),
    ];

    /// <summary>
    /// The unchanged sources are bound once for the two tests that only read the result; the theory
    /// calls Find itself because it adds a source.
    /// </summary>
    private static readonly Lazy<List<FolderReference>> Game = new(() => FolderReferences.Find());

    [Fact]
    public void The_game_references_down_its_subsystem_order_only()
    {
        var wrong = WrongWay(Game.Value);
        Assert.True(wrong.Count == 0, "References against the folders' direction:\n" + string.Join("\n", wrong.Take(20)));
    }

    [Fact]
    public void Each_shared_reference_upwards_is_still_used()
    {
        // One matching reference is enough to keep an entry; without this check an outdated
        // exception would go on permitting its pair.
        var unused = Shared.Where(s => !Game.Value.Any(r => r.FromFolder == s.From && r.ToFolder == s.To)).ToList();
        Assert.True(unused.Count == 0, "Listed as shared but no longer used: " + string.Join(", ", unused.Select(u => u.From + " -> " + u.To)));
    }

    /// <summary>
    /// The added text has to compile against the game, since Find throws when the sources do not
    /// bind.
    /// </summary>
    [Theory]
    [InlineData("sdk/startup/Wrong.cs", "public static class Wrong { public const int Next = Driftwood.Game.GameScenes.GameSceneIndex; }", "scenes")]
    [InlineData("scenes/models/Wrong.cs", "public static class Wrong { public const string Icon = Driftwood.Game.ResourceCountersBuilder.CoinIcon; }", "scenes/builders")]
    [InlineData("utilities/sound/Wrong.cs", "public static class Wrong { public static FishNet? Net; }", "harvest/net")]
    [InlineData("player/movement/Wrong.cs", "public static class Wrong { public static bool Done(Driftwood.Platform.SceneObject o) => o.GetComponent<ResourceTaker>()!.isCompleted; }", "resources/build_sites")]
    [InlineData("game_flow/save/Wrong.cs", "public static class Wrong { public static void Use(GameFeedback f) { } }", "scenes/feedback")]
    public void A_reference_added_the_wrong_way_is_named(string file, string source, string target)
    {
        var found = FolderReferences.Find((file, source)).Where(r => r.FromFile == file).ToList();

        var wrong = WrongWay(found);
        // Assert.All passes on an empty list, so without this check the next two could succeed
        // with nothing found.
        Assert.NotEmpty(wrong);
        Assert.All(wrong, w => Assert.Equal(target, w.ToFolder));
        Assert.All(wrong, w => Assert.Equal(FolderReferences.FolderOf(Path.Combine(FolderReferences.GameSource, file)), w.FromFolder));
    }
}
