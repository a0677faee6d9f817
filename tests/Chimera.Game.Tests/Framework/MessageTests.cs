/*
 * Pins down how the static Message hub delivers payloads: the order of listeners, and what adding,
 * removing or throwing during a send does to the list. The hub is shared state, so the constructor
 * and Dispose both clear it around each test, for which xUnit makes a new instance. Tests
 * subscribe lambdas that write to _calls, or the method of a Recorder, then send and compare what
 * arrived. The private enumerations serve as keys, while MsgType is used where the game's own keys
 * matter.
 */
using Xunit;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

public class MessageTests : IDisposable
{
    enum KeyA { One = 1, Two = 2 }
    /// <summary>
    /// Has the same underlying value as KeyA.One, so a hub that looked only at the number would mix
    /// the two up.
    /// </summary>
    enum KeyB { One = 1 }

    /// <summary>Subscriber whose bound method is made into a fresh delegate at every use, as callers do.</summary>
    sealed class Recorder
    {
        public readonly List<object> Got = new();
        public void On(object payload) => Got.Add(payload);
    }

    readonly List<string> _calls = new();

    public MessageTests() => Message.ClearForTests();

    public void Dispose() => Message.ClearForTests();

    [Fact]
    public void Listeners_are_called_in_order_with_the_payload()
    {
        Message.AddListener(KeyA.One, p => _calls.Add("a" + p));
        Message.AddListener(KeyA.One, p => _calls.Add("b" + p));
        Message.AddListener(KeyA.Two, p => _calls.Add("other"));

        Message.Send(KeyA.One, 7);

        Assert.Equal(new[] { "a7", "b7" }, _calls);
    }

    [Fact]
    public void Game_keys_with_no_true_false_or_small_number_payload_send_without_allocating_and_arrive_as_sent()
    {
        // Room for 8 entries up front: each pass adds 4 and Clear keeps the capacity, so the list
        // itself never grows inside the measured part.
        var got = new List<object>(8);
        Action<object> on = got.Add;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, on);
        void SendAll()
        {
            Message.Send(MsgType.GAME_IDLE_PAUSE);
            Message.Send(MsgType.GAME_IDLE_PAUSE, true);
            Message.Send(MsgType.GAME_IDLE_PAUSE, false);
            Message.Send(MsgType.GAME_IDLE_PAUSE, 42);
        }
        // An unmeasured first pass, so that one-time costs such as JIT compilation and caches
        // filled on first use do not count as bytes per send.
        SendAll();
        got.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        SendAll();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(new object[] { null, true, false, 42 }, got);
        Message.Send(MsgType.GAME_IDLE_PAUSE, 100_000); // past the kept numbers: still the number
        Assert.Equal(100_000, got[^1]);
        var component = new Chimera.Engine.GameObject("Sender").transform; // converts to bool, yet goes out as itself
        Message.Send(MsgType.GAME_IDLE_PAUSE, component);
        Assert.Same(component, got[^1]);
        // Four entries from the measured pass plus the large number and the component; each send
        // arrived once.
        Assert.Equal(6, got.Count);
    }

    [Fact]
    public void A_listener_added_twice_is_called_twice_and_one_removal_leaves_one()
    {
        var rec = new Recorder();
        Message.AddListener(KeyA.One, rec.On);
        Message.AddListener(KeyA.One, rec.On);

        Message.Send(KeyA.One, "x");
        Assert.Equal(2, rec.Got.Count);

        // This rec.On is a new delegate object. Removal still finds its match because delegates
        // are equal when target and method are equal.
        Message.RemoveListener(KeyA.One, rec.On);
        Message.Send(KeyA.One, "y");
        Assert.Equal(new object[] { "x", "x", "y" }, rec.Got);
    }

    [Fact]
    public void Removal_takes_out_the_last_added_occurrence()
    {
        var rec = new Recorder();
        Message.AddListener(KeyA.One, rec.On);
        Message.AddListener(KeyA.One, _ => rec.Got.Add("middle"));
        Message.AddListener(KeyA.One, rec.On);

        // The list goes from rec, middle, rec to rec, middle. Taking out the first occurrence
        // would leave middle, rec, which the order of the expected array rules out.
        Message.RemoveListener(KeyA.One, rec.On);
        Message.Send(KeyA.One, "rec");

        Assert.Equal(new object[] { "rec", "middle" }, rec.Got);
    }

    [Fact]
    public void A_listener_that_unsubscribes_itself_is_followed_by_the_rest_and_not_called_again()
    {
        int selfCalls = 0;
        // Declared before the lambda is assigned, because the lambda reads the variable when it
        // runs in order to remove itself.
        Action<object> self = null;
        self = _ => { selfCalls++; Message.RemoveListener(KeyA.One, self); };
        Message.AddListener(KeyA.One, self);
        Message.AddListener(KeyA.One, _ => _calls.Add("after"));

        Message.Send(KeyA.One, null);
        Message.Send(KeyA.One, null);

        Assert.Equal(1, selfCalls);
        Assert.Equal(new[] { "after", "after" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_delivery_waits_for_the_next_send()
    {
        Message.AddListener(KeyA.One, _ =>
        {
            _calls.Add("first");
            Message.AddListener(KeyA.One, _ => _calls.Add("late"));
        });

        Message.Send(KeyA.One, null);
        Assert.Equal(new[] { "first" }, _calls);

        // The first send left one late listener, which runs now. This send adds a second one,
        // which again has to wait, so "late" appears once and not twice.
        Message.Send(KeyA.One, null);
        Assert.Equal(new[] { "first", "first", "late" }, _calls);
    }

    [Fact]
    public void The_key_is_dropped_with_its_last_listener_and_sending_it_does_nothing()
    {
        var rec = new Recorder();
        Message.AddListener(KeyA.One, rec.On);
        Assert.True(Message.HasKey(KeyA.One));

        Message.RemoveListener(KeyA.One, rec.On);
        Message.Send(KeyA.One, 1);

        Assert.False(Message.HasKey(KeyA.One));
        Assert.Empty(rec.Got);
    }

    [Fact]
    public void Removing_what_is_not_subscribed_does_nothing()
    {
        var rec = new Recorder();
        Message.RemoveListener(KeyA.One, rec.On);
        Message.AddListener(KeyA.One, rec.On);
        // Same method but another Recorder as target, so it does not match and the count stays at
        // 1.
        Message.RemoveListener(KeyA.One, new Recorder().On);

        Assert.Equal(1, Message.ListenerCount(KeyA.One));
    }

    [Fact]
    public void Keys_of_different_enumerations_with_the_same_value_are_different_keys()
    {
        Message.AddListener(KeyA.One, _ => _calls.Add("A"));
        Message.AddListener(KeyB.One, _ => _calls.Add("B"));
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => _calls.Add("Msg"));

        Message.Send(KeyB.One, null);
        // A fresh lambda equals no subscribed one, so this removal must leave the listener of
        // KeyA.One in place.
        Message.RemoveListener(KeyA.One, _ => { });

        Assert.Equal(new[] { "B" }, _calls);
        Assert.Equal(1, Message.ListenerCount(KeyA.One));
    }

    [Fact]
    public void A_failing_listener_stops_delivery_reaches_the_sender_and_leaves_the_list_intact()
    {
        Message.AddListener(KeyA.One, _ => _calls.Add("before"));
        Message.AddListener(KeyA.One, _ => throw new InvalidOperationException("boom"));
        Message.AddListener(KeyA.One, _ => _calls.Add("after"));

        Assert.Throws<InvalidOperationException>(() => Message.Send(KeyA.One, null));
        Assert.Equal(new[] { "before" }, _calls);
        // The throwing listener stays subscribed too, so a later send would fail at the same
        // place.
        Assert.Equal(3, Message.ListenerCount(KeyA.One));
    }

    [Fact]
    public void Message_keys_run_from_1_to_34_in_table_order()
    {
        var values = Enum.GetValues<MsgType>().Select(v => (int)v).ToArray();
        // Enum.GetValues sorts by value, so this proves there are no gaps or duplicates but not
        // which name has which number. The single checks below pin some of the names.
        Assert.Equal(Enumerable.Range(1, 34), values);
        Assert.Equal(8, (int)MsgType.UMP_INIT);
        Assert.Equal(21, (int)MsgType.GAME_IDLE_LOADING_UPDATE);
        Assert.Equal(34, (int)MsgType.GAME_IDLE_BUFF_DOUBLECOINS);
        Assert.Equal(0, (int)SoundEvent.MUTE_UPDATE);
    }
}
