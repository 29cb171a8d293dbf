/*
 * Checks that the popup adds each increase to its running count and shows the sum after a plus
 * sign, on both sides of the limit on kept texts.
 */
namespace Driftwood.Game.Tests.Resources;

public sealed class IncreasingNumberTextTests
{
    [Theory]
    [InlineData(0, 1, "+1")]
    [InlineData(998, 1, "+999")]
    [InlineData(999, 1, "+1000")]                        // past the totals whose texts are kept
    [InlineData(IncreasingNumberText.CachedTexts, 5, "+1005")]
    public void The_popup_shows_its_running_total(int before, int increase, string expected)
    {
        var host = new HeadlessHost(seed: 1);
        var obj = host.Engine.Scenes.Active.CreateObject("Popup");
        var popup = obj.AddComponent<IncreasingNumberText>();
        popup.textMesh = obj.AddComponent<Text>();
        popup.IncreaseCount(1);
        // Set after a first increase, so the tested one adds to this value on a popup already in
        // use: 998 and 1 give "+999".
        popup.count = before;

        popup.IncreaseCount(increase);
        Assert.Equal(expected, popup.textMesh.text);
        // A total shown before shows the same again.
        popup.count = before;
        popup.IncreaseCount(increase);
        Assert.Equal(expected, popup.textMesh.text);
    }
}
