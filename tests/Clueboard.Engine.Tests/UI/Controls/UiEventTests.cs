/*
 * Checks how an event treats listeners that change its list or throw while it is being invoked.
 */
namespace Clueboard.Engine.Tests;

public class UiEventTests
{
    [Fact]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next_one()
    {
        var e = new UiEvent<int>();
        var seen = new List<string>();
        void Second(int v) => seen.Add($"second {v}");
        e.AddListener(v =>
        {
            seen.Add($"first {v}");
            // Second still runs in the first invoke, since that call keeps to the listeners it
            // began with. The second invoke registers another late listener, which would first run
            // in a third, so "late 2" appears once.
            e.RemoveListener(Second);
            e.AddListener(x => seen.Add($"late {x}"));
        });
        e.AddListener(Second);

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(new[] { "first 1", "second 1", "first 2", "late 2" }, seen);
    }

    [Fact]
    public void Removing_takes_one_registration_and_every_failure_is_rethrown_after_all_have_run()
    {
        var e = new UiEvent();
        var count = 0;
        void Count() => count++;
        e.AddListener(Count);
        e.AddListener(Count);
        e.RemoveListener(Count);
        e.RemoveListener(() => { }); // not registered: nothing happens
        e.AddListener(() => throw new InvalidOperationException("a"));
        e.AddListener(() => throw new InvalidOperationException("b"));
        // Registered after both throwing listeners, so a count of 2 proves that the failures did
        // not stop the loop.
        e.AddListener(Count);

        var error = Assert.Throws<AggregateException>(e.Invoke);
        Assert.Equal(new[] { "a", "b" }, error.InnerExceptions.Select(x => x.Message));
        Assert.Equal(2, count);

        e.RemoveAllListeners();
        // This would throw again if a failing listener were still registered.
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
    }
}
