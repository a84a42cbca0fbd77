/*
 * Pins down the order in which an event calls its listeners and what happens when they add or
 * remove listeners during a raise. Each listener writes to a log, so the log shows both who ran
 * and in what order.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class EventTests
{
    [Fact]
    public void Listeners_run_in_subscription_order()
    {
        var ev = new EngineEvent<int>();
        var log = new List<string>();
        ev.AddListener(v => log.Add("a" + v));
        ev.AddListener(v => log.Add("b" + v));
        ev.Invoke(1);
        Assert.Equal(["a1", "b1"], log);
    }

    [Fact]
    public void Changes_during_a_raise_are_safe_and_take_effect_as_documented()
    {
        var ev = new EngineEvent();
        var log = new List<string>();
        // Declared before a, whose body captures the variable and reads it only when the event is
        // raised.
        Action? b = null;
        Action late = () => log.Add("late");
        Action a = () =>
        {
            log.Add("a");
            ev.RemoveListener(b!);   // later listener removed: not called in this raise
            ev.AddListener(late);    // added: first called in the next raise
        };
        b = () => log.Add("b");
        ev.AddListener(a);
        ev.AddListener(b);
        ev.Invoke();
        Assert.Equal(["a"], log);
        log.Clear();
        // By now b is gone and late is subscribed; removing a leaves late as the sole listener.
        ev.RemoveListener(a);
        ev.Invoke();
        Assert.Equal(["late"], log);
    }

    [Fact]
    public void A_listener_removing_itself_does_not_skip_the_next_one()
    {
        var ev = new EngineEvent();
        var log = new List<string>();
        Action? self = null;
        self = () => { log.Add("once"); ev.RemoveListener(self!); };
        ev.AddListener(self);
        ev.AddListener(() => log.Add("other"));
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(["once", "other", "other"], log);
    }
}
