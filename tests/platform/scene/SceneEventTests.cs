/*
 * Checks that a SceneEvent calls its listeners in the order added, and that changing the list
 * during an invocation leaves that invocation as it was.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class SceneEventTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_can_be_removed()
    {
        var calls = new List<string>();
        var e = new SceneEvent();
        e.Invoke();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Removes one entry, the first match: [a, b, a] becomes [b, a]. Removing a listener that
        // was not added does nothing.
        e.RemoveListener(a);
        e.RemoveListener(() => calls.Add("never added"));
        e.Invoke();
        Assert.Equal(["b", "a"], calls);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.Count);
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void Changes_during_an_invocation_take_effect_from_the_next_one()
    {
        var calls = new List<string>();
        var e = new SceneEvent<int>();
        Action<int> second = v => calls.Add($"second{v}");
        Action<int> late = v => calls.Add($"late{v}");
        // Declared before it is assigned because the lambda has to name itself to be removed.
        Action<int>? first = null;
        first = v =>
        {
            calls.Add($"first{v}");
            e.RemoveListener(first!);
            e.RemoveListener(second);
            e.AddListener(late);
        };
        e.AddListener(first);
        e.AddListener(second);

        // The second listener still runs after the first has removed it, and late waits until
        // Invoke(2), when it is the only one left.
        e.Invoke(1);
        Assert.Equal(["first1", "second1"], calls);
        calls.Clear();
        e.Invoke(2);
        Assert.Equal(["late2"], calls);
    }
}
