/*
 * Checks the listener lists that each ModelBase instance keeps for itself, using an empty subclass
 * and Recorders that write their names into one shared list. Unlike the Message hub, nothing here
 * is static, so each test makes its own models and needs no clean-up. The order of names in the
 * shared list shows the order of delivery.
 */
using Xunit;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

public class ModelBaseTests
{
    /// <summary>
    /// Has the value 0, the same as SoundEvent.MUTE_UPDATE, so only the enumeration type keeps the
    /// two keys apart.
    /// </summary>
    enum OtherEvent { First = 0 }

    sealed class Model : ModelBase { }

    sealed class Recorder
    {
        public readonly List<string> Calls;
        readonly string _name;
        public Recorder(List<string> calls, string name) { Calls = calls; _name = name; }
        public void On(object payload) => Calls.Add(_name);
    }

    [Fact]
    public void Adding_a_listener_again_keeps_one_copy_at_the_end()
    {
        var calls = new List<string>();
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        var model = new Model();
        model.AddListener(SoundEvent.MUTE_UPDATE, a.On);
        model.AddListener(SoundEvent.MUTE_UPDATE, b.On);
        // The second add of a drops its earlier entry and appends it again: a, b becomes b, a,
        // with a count of 2 and not 3.
        model.AddListener(SoundEvent.MUTE_UPDATE, a.On);

        model.SendEvent(SoundEvent.MUTE_UPDATE, null);

        Assert.Equal(new[] { "b", "a" }, calls);
        Assert.Equal(2, model.ListenerCount(SoundEvent.MUTE_UPDATE));
    }

    [Fact]
    public void Events_are_kept_per_model_and_per_enumeration()
    {
        var calls = new List<string>();
        var one = new Model();
        var two = new Model();
        one.AddListener(SoundEvent.MUTE_UPDATE, new Recorder(calls, "one").On);
        two.AddListener(OtherEvent.First, new Recorder(calls, "two").On);

        // Each model gets the event that only the other one listens to, so a shared list or a key
        // by number alone would record a call.
        one.SendEvent(OtherEvent.First, null);
        two.SendEvent(SoundEvent.MUTE_UPDATE, null);
        Assert.Empty(calls);

        one.SendEvent(SoundEvent.MUTE_UPDATE, null);
        Assert.Equal(new[] { "one" }, calls);
    }

    [Fact]
    public void Remove_drops_the_key_and_Dispose_clears_every_listener()
    {
        var calls = new List<string>();
        var rec = new Recorder(calls, "r");
        var model = new Model();
        model.AddListener(SoundEvent.MUTE_UPDATE, rec.On);
        model.RemoveListener(SoundEvent.MUTE_UPDATE, rec.On);
        Assert.False(model.HasKey(SoundEvent.MUTE_UPDATE));

        model.AddListener(SoundEvent.MUTE_UPDATE, rec.On);
        model.AddListener(OtherEvent.First, rec.On);
        model.Dispose();
        model.SendEvent(SoundEvent.MUTE_UPDATE, null);
        model.SendEvent(OtherEvent.First, null);

        Assert.Empty(calls);
    }
}
