/*
 * Pins how the bus behind Send delivers messages, above all when listeners change the list while a
 * dispatch is running. The tests register Listener objects that append their id to a shared log,
 * post with SendMsg, and compare the log with the expected call order. The bus lives in static
 * state, so it is reset before and after each test and no engine runtime is needed. The last test
 * guards the numbering of SendType instead of delivery.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Framework;

public class BusTests : IDisposable
{
    public BusTests() => GameStatics.Reset();
    public void Dispose() => GameStatics.Reset();

    private sealed class Listener
    {
        public readonly List<string> Log;
        public readonly string Id;
        /// <summary>
        /// Runs inside the dispatch, after the id is logged, so a test can register, unregister or
        /// post at exactly that moment.
        /// </summary>
        public Action<Listener>? During;
        public object[]? LastArgs;

        public Listener(string id, List<string> log) { Id = id; Log = log; }

        public void On(object[] objs)
        {
            Log.Add(Id);
            LastArgs = objs;
            During?.Invoke(this);
        }
    }

    [Fact]
    public void Registering_twice_holds_the_listener_once_and_one_unregistration_removes_it()
    {
        var log = new List<string>();
        var a = new Listener("a", log);
        // Each a.On creates a new delegate object, but delegates with the same target and method
        // are equal. That lets the bus recognise the second registration as a repeat and match the
        // unregistration below.
        Send.RegisterMsg(SendType.GoldChange, a.On);
        Send.RegisterMsg(SendType.GoldChange, a.On);
        Send.SendMsg(SendType.GoldChange);
        Assert.Equal(new[] { "a" }, log);

        Send.UnregisterMsg(SendType.GoldChange, a.On);
        Send.SendMsg(SendType.GoldChange);
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void A_listener_that_unregisters_itself_makes_the_next_one_skip_this_dispatch_only()
    {
        var log = new List<string>();
        var a = new Listener("a", log) { During = l => Send.UnregisterMsg(SendType.WorldChange, l.On) };
        var b = new Listener("b", log);
        var c = new Listener("c", log);
        Send.RegisterMsg(SendType.WorldChange, a.On);
        Send.RegisterMsg(SendType.WorldChange, b.On);
        Send.RegisterMsg(SendType.WorldChange, c.On);

        Send.SendMsg(SendType.WorldChange);
        // a sits at index 0 and removes itself, so b slides to 0 and c to 1. The loop then moves
        // on to index 1 and calls c, passing over b.
        Assert.Equal(new[] { "a", "c" }, log);

        log.Clear();
        Send.SendMsg(SendType.WorldChange);
        // The list is now b, c and neither changes it, so both are called in order.
        Assert.Equal(new[] { "b", "c" }, log);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_called_in_that_dispatch()
    {
        var log = new List<string>();
        var late = new Listener("late", log);
        var a = new Listener("a", log) { During = _ => Send.RegisterMsg(SendType.Guide, late.On) };
        Send.RegisterMsg(SendType.Guide, a.On);

        Send.SendMsg(SendType.Guide);
        // The dispatch looks at the live list and not at a copy: late is appended at index 1 while
        // a runs at index 0, and the loop still reaches it.
        Assert.Equal(new[] { "a", "late" }, log);
    }

    [Fact]
    public void The_dispatch_ends_when_the_list_shrinks_below_the_index()
    {
        // b removes a and itself: the index passes the end of the list.
        var log = new List<string>();
        var a = new Listener("a", log);
        var b = new Listener("b", log);
        b.During = _ =>
        {
            Send.UnregisterMsg(SendType.FxPlay, a.On);
            Send.UnregisterMsg(SendType.FxPlay, b.On);
        };
        Send.RegisterMsg(SendType.FxPlay, a.On);
        Send.RegisterMsg(SendType.FxPlay, b.On);

        Send.SendMsg(SendType.FxPlay);
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.FxPlay));
        // The list is empty by now, so this post adds nothing and the log keeps its two entries.
        Send.SendMsg(SendType.FxPlay);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Keys_without_listeners_and_unknown_unregistrations_are_silent()
    {
        var log = new List<string>();
        var a = new Listener("a", log);
        Send.SendMsg(SendType.TimeUpdate);
        Send.UnregisterMsg(SendType.TimeUpdate, a.On);
        Send.RegisterMsg(SendType.ShowRate, a.On);
        Send.UnregisterMsg(SendType.ShowRate, a.On);
        Send.SendMsg(SendType.ShowRate);
        Assert.Empty(log);
        // The key stays in the table after its last listener has left, so a present key does not
        // mean that somebody listens. ListenerCount answers that question.
        Assert.True(Send.Instance.broadcastTable.ContainsKey(SendType.ShowRate));
    }

    [Fact]
    public void Every_listener_gets_the_same_array_and_nested_posts_finish_first()
    {
        var log = new List<string>();
        var inner = new Listener("inner", log);
        // The nested post runs on the call stack of a, so inner is logged before the outer loop
        // gets to b.
        var a = new Listener("a", log) { During = _ => Send.SendMsg(SendType.FlyText, 1.0) };
        var b = new Listener("b", log);
        Send.RegisterMsg(SendType.FlyText, inner.On);
        Send.RegisterMsg(SendType.AddFacMoney, a.On);
        Send.RegisterMsg(SendType.AddFacMoney, b.On);

        Send.SendMsg(SendType.AddFacMoney, 2.5, 1);
        Assert.Equal(new[] { "a", "inner", "b" }, log);
        // The array is shared and not copied per listener, so a listener that writes to it changes
        // what the later ones read.
        Assert.Same(a.LastArgs, b.LastArgs);
        Assert.Equal(new object[] { 2.5, 1 }, b.LastArgs!);
    }

    [Fact]
    public void SendType_has_66_members_numbered_1_to_66()
    {
        var values = Enum.GetValues<SendType>().Select(v => (int)v).ToArray();
        // GetValues returns the values sorted and repeats a number that two members share, so
        // equality with 1 to 66 rules out both gaps and duplicates.
        Assert.Equal(Enumerable.Range(1, 66), values);
        // The range check cannot see two members trading places; these fixed points at 6, 39 and
        // 66 catch a member inserted or moved between them.
        Assert.Equal(6, (int)SendType.GoldChange);
        Assert.Equal(39, (int)SendType.CurWorldAllMax);
        Assert.Equal(66, (int)SendType.FinishCollectGuide);
    }
}
