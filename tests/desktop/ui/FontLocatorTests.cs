/*
 * Checks the font search without touching the disk: the environment lookup and the file test are
 * passed in as functions, so each case decides what exists.
 */
namespace Driftwood.Desktop.Tests.UI;

public class FontLocatorTests
{
    [Fact]
    public void The_first_existing_candidate_wins()
    {
        var exists = new HashSet<string> { "/b.ttf", "/c.ttf" };
        Assert.Equal("/b.ttf", FontLocator.Find(["/a.ttf", "/b.ttf", "/c.ttf"], exists.Contains));
    }

    [Fact]
    public void No_existing_candidate_gives_null() =>
        Assert.Null(FontLocator.Find(FontLocator.Candidates(_ => null), _ => false));

    /// <summary>
    /// Order matters because Find takes the first hit. Without WINDIR the list must hold no Windows
    /// font at all.
    /// </summary>
    [Fact]
    public void Deja_vu_sans_bold_comes_first_and_windows_fonts_follow_its_folder()
    {
        var candidates = FontLocator.Candidates(name => name == "WINDIR" ? @"C:\Windows" : null).ToList();
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", candidates[0]);
        Assert.Contains(Path.Combine(@"C:\Windows", "Fonts", "arialbd.ttf"), candidates);
        Assert.Contains("/System/Library/Fonts/Supplemental/Arial Bold.ttf", candidates);
        Assert.DoesNotContain(FontLocator.Candidates(_ => null), c => c.Contains("arialbd"));
    }
}
