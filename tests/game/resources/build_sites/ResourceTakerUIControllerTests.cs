/*
 * Checks where the need display puts its slots, what they show and how it hides and returns. The
 * layout tests call UpdateUI with made-up needs, bypassing the site, and read the slots' local
 * positions, scales and active state. The hiding test steps through the shrinking and compares it
 * with the immediate form.
 */
namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>The need display: where its slots go for each number of needs, what they show, how it hides.</summary>
public class ResourceTakerUIControllerTests
{
    /// <summary>
    /// Taken from the values the scene gives the display, so expected places follow if those
    /// change: here 1 across and 0.8 between rows.
    /// </summary>
    private const float H = BuildSiteScene.ColumnOffset;
    private const float V = BuildSiteScene.RowSpacing;

    /// <summary>
    /// Amounts differ from slot to slot, so a swapped order shows. Kinds repeat after four: the
    /// fifth need has the first kind again, with amount 14.
    /// </summary>
    private static List<ResourceAmountPair> Needs(int n) =>
        Enumerable.Range(0, n).Select(i => new ResourceAmountPair((CollectableType)(i % 4), 10 + i)).ToList();

    /// <summary>
    /// Rows are V apart in one column and V / 2 apart in two. With five needs the left column takes
    /// three and the right two, leaving its middle place empty.
    /// </summary>
    public static TheoryData<int, float[]> Layouts => new()
    {
        // n, then (x, z) of each placed slot; y stays 0.
        { 1, [0, 0] },
        { 2, [0, V / 2, 0, -V / 2] },
        { 3, [0, V, 0, 0, 0, -V] },
        { 4, [-H, V / 2, -H, -V / 2, H, V / 2, H, -V / 2] },
        { 5, [-H, V / 2, -H, 0, -H, -V / 2, H, V / 2, H, -V / 2] },
        { 6, [-H, V / 2, -H, 0, -H, -V / 2, H, V / 2, H, 0, H, -V / 2] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Needs_are_laid_out_in_one_column_up_to_three_and_in_two_from_four(int n, float[] xz)
    {
        // One slot more than the largest layout uses, so even six needs leave a slot that must be
        // off.
        var s = new BuildSiteScene([(CollectableType.Wood, 1)], slots: 7);

        s.Display.UpdateUI(Needs(n));

        var slots = s.Display.resourceAmountUIs;
        for (int i = 0; i < n; i++)
        {
            // Two numbers per slot: with four needs, slot 2 reads entries 4 and 5, H and V / 2,
            // which is (1, 0, 0.4).
            Assert.Equal(new Vector3(xz[2 * i], 0f, xz[2 * i + 1]), slots[i].Transform.LocalPosition);
            Assert.Equal(new Vector3(n <= 3 ? 1f : 0.5f), slots[i].Transform.LocalScale);
        }
        Assert.Equal(Enumerable.Range(0, n).Select(i => ((10 + i).ToString(), ((CollectableType)(i % 4)).ToString())), s.ShownNeeds);
        Assert.All(slots.Skip(n), slot => Assert.False(slot.SceneObject.ActiveSelf));
    }

    [Fact]
    public void From_six_needs_on_further_slots_keep_their_places_and_no_needs_switch_every_slot_off()
    {
        var s = new BuildSiteScene([(CollectableType.Wood, 1)], slots: 7);
        var seventh = s.Display.resourceAmountUIs[6];
        // A place that no layout gives, so finding it unchanged shows the seventh slot was not
        // moved.
        seventh.Transform.LocalPosition = new Vector3(3f, 0f, 3f);

        s.Display.UpdateUI(Needs(7));
        Assert.Equal(new Vector3(3f, 0f, 3f), seventh.Transform.LocalPosition);
        Assert.True(seventh.SceneObject.ActiveSelf);
        Assert.Equal("16", seventh.text!.text);

        s.Display.UpdateUI([]);
        Assert.All(s.Display.resourceAmountUIs, slot => Assert.False(slot.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Hiding_shrinks_the_display_to_nothing_over_half_a_second_or_at_once()
    {
        var s = new BuildSiteScene([(CollectableType.Wood, 1)]);
        var root = s.Display.uiRoot!;

        s.Display.ToggleOffUI(true);
        s.Host.StepSeconds(0.25f);
        // The root has to stay active while it shrinks, or the animation could not be seen; it is
        // switched off at the end.
        Assert.True(root.SceneObject.ActiveSelf);
        Assert.InRange(root.LocalScale.X, 0.01f, 0.99f);
        s.Host.StepSeconds(0.25f);
        Assert.False(root.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, root.LocalScale);

        // No frame is stepped from here on, so both showing and the unanimated hiding must take
        // effect within the call.
        s.Display.ToggleOnUI();
        Assert.Equal(Vector3.One, root.LocalScale);
        s.Display.ToggleOffUI(false);
        Assert.False(root.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, root.LocalScale);
    }
}
