/*
 * Checks a HandlerList of delegates for call order, removal, changes made during a raise, and
 * allocation. The tests fill a list and raise it through one shared helper, which hands the
 * handlers a log, and then mostly compare what the log holds. The handlers write their own names,
 * so the log shows both who ran and in which order.
 */
using Tarvo.Engine;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

public class HandlerListTests
{
    /// <summary>
    /// Only the first count entries of the rented array are called. The finally gives the array
    /// back even when a handler throws, with the same count that Rent reported.
    /// </summary>
    private static List<string> raise(HandlerList<Action<List<string>>> list, List<string> log)
    {
        var handlers = list.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) handlers[i](log);
        }
        finally
        {
            list.Return(handlers, count);
        }
        return log;
    }

    [Fact]
    public void Handlers_run_in_join_order_and_a_leave_removes_the_last_matching_join()
    {
        var list = new HandlerList<Action<List<string>>>();
        Action<List<string>> a = l => l.Add("a"), b = l => l.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        // From a, b, a the last a goes, leaving a, b. Dropping the first one would leave b, a.
        list.Remove(a);
        Assert.Equal(new[] { "a", "b" }, raise(list, new List<string>()));

        list.Remove(b);
        list.Remove(b); // not joined any more: nothing happens
        list.Add(null);
        list.Remove(null);
        Assert.Equal(new[] { "a" }, raise(list, new List<string>()));
    }

    [Fact]
    public void A_combined_delegate_joins_and_leaves_as_one_run_like_an_event()
    {
        var list = new HandlerList<Action<List<string>>>();
        Action<List<string>> a = l => l.Add("a"), b = l => l.Add("b"), c = l => l.Add("c");
        list.Add(a + b);
        list.Add(c);
        list.Add(a);
        Assert.Equal(new[] { "a", "b", "c", "a" }, raise(list, new List<string>()));
        // The run b, c spans two separate joins and is still found, so a, b, c, a becomes a, a.
        list.Remove(b + c);
        Assert.Equal(new[] { "a", "a" }, raise(list, new List<string>()));
        list.Remove(c + a); // no such run: unchanged
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Joins_and_leaves_during_a_raise_take_effect_from_the_next_raise()
    {
        var list = new HandlerList<Action<List<string>>>();
        Action<List<string>> late = l => l.Add("late");
        Action<List<string>> second = l => l.Add("second");
        Action<List<string>> first = l =>
        {
            l.Add("first");
            list.Remove(second);
            list.Add(late);
            // The count is 1 only in the outer call, which stops the nesting at one level. The
            // nested raise logs first and late, then the outer one goes on with its own rented
            // handlers and logs second.
            if (l.Count == 1) raise(list, l); // a nested raise sees the list as it now stands
        };
        list.Add(first);
        list.Add(second);

        Assert.Equal(new[] { "first", "first", "late", "second" }, raise(list, new List<string>()));
    }

    [Fact]
    public void Joining_leaving_and_raising_with_hundreds_of_handlers_allocates_nothing_once_warm()
    {
        var list = new HandlerList<Action<List<string>>>();
        var handlers = new Action<List<string>>[400];
        for (int i = 0; i < handlers.Length; i++)
        {
            handlers[i] = static _ => { };
            list.Add(handlers[i]);
        }
        var log = new List<string>();
        long bytes = SteadyAllocation.Bytes(frame =>
        {
            var h = handlers[frame * 7 % handlers.Length];
            list.Remove(h);
            raise(list, log);
            list.Add(h);
        }, warmUpFrames: 20, windowFrames: 200);
        Assert.Equal(0, bytes);
    }
}
