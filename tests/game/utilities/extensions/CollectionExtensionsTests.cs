/*
 * Checks the random and removal helpers for arrays and lists. A HeadlessHost is built before each
 * random call, and its seed decides what the helpers draw even though no reference to it is passed
 * on. Shuffles are judged as permutations: because the input is 0, 1, 2 and so on, the shuffled
 * values can be followed as links by IsSingleCycle. The picking and removing tests pin down what
 * empty collections answer and which elements are left behind.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class CollectionExtensionsTests
{
    /// <summary>
    /// Starts at index 0 and follows each value as the next index until it is back at 0, then
    /// compares the steps taken with the length. {1,2,3,0} takes 4 steps and passes; {1,0,3,2} is
    /// back after 2 and fails. The input must be a non-empty permutation: an empty array would
    /// throw on the first read, and repeated values could loop without end.
    /// </summary>
    private static bool IsSingleCycle(int[] permutation)
    {
        int length = 0, i = 0;
        do { i = permutation[i]; length++; } while (i != 0);
        return length == permutation.Length;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_elements_changes_nothing(int count)
    {
        // The host is built for its side effect alone, which is to set up the random source the
        // shuffles draw from.
        new HeadlessHost(seed: 1);
        var array = Enumerable.Range(0, count).ToArray();
        var list = array.ToList();
        array.Shuffle();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, count), array);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    /// <summary>
    /// Two elements have just one single-cycle arrangement, the swap, so the outcome must not
    /// depend on the seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shuffling_two_elements_always_swaps_them(int seed)
    {
        new HeadlessHost(seed: seed);
        var array = new[] { "a", "b" };
        var list = new List<string> { "a", "b" };
        array.Shuffle();
        list.Shuffle();
        Assert.Equal(new[] { "b", "a" }, array);
        Assert.Equal(new[] { "b", "a" }, list);
    }

    [Fact]
    public void Shuffles_move_every_element_in_one_cycle_and_reach_every_cycle()
    {
        new HeadlessHost(seed: 21);
        var seenArray = new HashSet<string>();
        var seenList = new HashSet<string>();
        // If the six cycles are equally likely, one given cycle stays unseen with a chance of
        // (5/6)^300, about 2e-24, so 300 rounds are ample to reach them all.
        for (int round = 0; round < 300; round++)
        {
            var array = new[] { 0, 1, 2, 3 };
            array.Shuffle();
            var list = new List<int> { 0, 1, 2, 3 };
            list.Shuffle();
            Assert.True(IsSingleCycle(array), string.Join(",", array));
            Assert.True(IsSingleCycle(list.ToArray()), string.Join(",", list));
            seenArray.Add(string.Join(",", array));
            seenList.Add(string.Join(",", list));
        }
        Assert.Equal(6, seenArray.Count);                        // (4 − 1)! single cycles
        Assert.Equal(6, seenList.Count);
    }

    [Fact]
    public void List_shuffles_repeat_under_the_same_seed()
    {
        var first = Enumerable.Range(0, 10).ToList();
        new HeadlessHost(seed: 8);
        first.Shuffle();
        var second = Enumerable.Range(0, 10).ToList();
        // A second host with the same seed starts the random sequence over, so both lists see the
        // same draws.
        new HeadlessHost(seed: 8);
        second.Shuffle();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Array_picks()
    {
        new HeadlessHost(seed: 4);
        var array = new[] { 3, 5, 7 };
        Assert.Equal(7, array.GetLast());
        // On an empty array GetLast throws, while GetRandom answers the default of the element
        // type: 0 for int and null for string.
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().GetLast());
        Assert.Equal(0, Array.Empty<int>().GetRandom());
        Assert.Null(Array.Empty<string>().GetRandom());
        // The set drops repeats and the sort removes the draw order, leaving which values were
        // ever picked. With even odds, 200 draws miss a given one with a chance of (2/3)^200.
        Assert.Equal(new[] { 3, 5, 7 }, Enumerable.Range(0, 200).Select(_ => array.GetRandom()).ToHashSet().Order().ToArray());

        var visited = new List<int>();
        array.ForEach(visited.Add);
        Assert.Equal(array, visited);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Is_index_in_bound(int index, bool expected) => Assert.Equal(expected, new[] { 1, 2, 3 }.IsIndexInBound(index));

    [Fact]
    public void Empty_list_picks_answer_default()
    {
        new HeadlessHost();
        var empty = new List<string>();
        Assert.Null(empty.GetRandom());
        Assert.Null(empty.GetRandomAndRemove());
        // Index 3 lies outside the empty list, yet the answer is the default and not an exception.
        Assert.Null(empty.GetAndRemoveAt(3));
        Assert.Null(empty.Pop());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetLast());
    }

    [Fact]
    public void List_removals_answer_the_element_removed()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        // The list goes from a,b,c,d to a,c,d and then, after Pop, to a,c. GetLast only reads, so
        // c is still there at the end.
        Assert.Equal("b", list.GetAndRemoveAt(1));
        Assert.Equal("d", list.Pop());
        Assert.Equal("c", list.GetLast());
        Assert.Equal(new[] { "a", "c" }, list);
    }

    [Fact]
    public void GetRandomAndRemove_empties_the_list_one_element_at_a_time()
    {
        new HeadlessHost(seed: 13);
        var list = new List<int> { 1, 2, 3, 4, 5 };
        var taken = new List<int>();
        while (list.Count > 0) taken.Add(list.GetRandomAndRemove());
        // Sorting hides the random order, so a lost or doubled element would still show up as a
        // difference.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, taken.Order());
    }

    [Fact]
    public void RemoveWhere_removes_only_the_first_match()
    {
        var list = new List<int> { 1, 4, 6, 4 };
        Assert.True(list.RemoveWhere(x => x == 4));
        // Only the 4 at index 1 goes; the later one stays and the remaining order is kept. A
        // search without a match answers false and leaves the count at 3.
        Assert.Equal(new[] { 1, 6, 4 }, list);
        Assert.False(list.RemoveWhere(x => x > 10));
        Assert.Equal(3, list.Count);
    }
}
