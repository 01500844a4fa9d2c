/*
 * Checks the static EventManager, which keeps handlers by event and by number of values and calls
 * them on a broadcast. Listener records calls made through plain delegates, while Receiver is a
 * component that adds and removes its handler as it is activated and deactivated. The handler
 * tables are shared by the whole process, so they are cleared before and after each test.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    readonly List<string> _calls = new();

    public EventManagerTests() => EventManager.Clear();

    public void Dispose()
    {
        EventManager.Clear();
        // The observer is static too, and one left in place would go on recording the broadcasts
        // of later tests.
        EventManager.BroadcastObserver = null;
    }

    /// <summary>
    /// Writes its name, and the clip if there is one, to a shared list, so one list shows who was
    /// called and in which order.
    /// </summary>
    sealed class Listener(string name, List<string> calls)
    {
        public void OnFinish() => calls.Add(name);
        public void OnPlaySound(object clip) => calls.Add($"{name}:{clip}");
    }

    sealed class Receiver : Component
    {
        public int Calls;
        public Receiver? ToDisable;

        /// <summary>
        /// Adding and removing are tied to activation, so setting Enabled is enough to join or
        /// leave the event.
        /// </summary>
        protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnFinish, OnFinish);
        protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnFinish, OnFinish);

        void OnFinish()
        {
            Calls++;
            // Disabling the other receiver runs its OnDeactivated at once, which removes a handler
            // while the broadcast is still running.
            if (ToDisable is not null) ToDisable.Enabled = false;
        }
    }

    [Fact]
    public void A_broadcast_nobody_listens_to_is_dropped_and_the_sender_goes_on()
    {
        var listener = new Listener("audio", _calls);
        EventManager.AddHandler(GameEvent.OnPlaySound, listener.OnPlaySound);

        EventManager.Broadcast(GameEvent.OnFinish);
        // The listener takes one value and this broadcast carries two, so it isn't called although
        // the event is the same.
        EventManager.Broadcast(GameEvent.OnPlaySound, "PopClip", 0.5f);
        _calls.Add("sender went on");

        Assert.Equal(["sender went on"], _calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_broadcast_reaches_only_the_table_of_its_value_count_with_the_values_in_order(int count)
    {
        var received = new List<string>();
        // Five handlers sit under one event, and the typed lambda parameters choose the AddHandler
        // overload and with it the table.
        EventManager.AddHandler(GameEvent.OnAddBox, () => received.Add("0"));
        EventManager.AddHandler(GameEvent.OnAddBox, (object a) => received.Add($"1:{a}"));
        EventManager.AddHandler(GameEvent.OnAddBox, (object a, object b) => received.Add($"2:{a},{b}"));
        EventManager.AddHandler(GameEvent.OnAddBox, (object a, object b, object c) => received.Add($"3:{a},{b},{c}"));
        EventManager.AddHandler(GameEvent.OnAddBox, (object a, object b, object c, object d) => received.Add($"4:{a},{b},{c},{d}"));

        switch (count)
        {
            case 0: EventManager.Broadcast(GameEvent.OnAddBox); break;
            case 1: EventManager.Broadcast(GameEvent.OnAddBox, "a"); break;
            case 2: EventManager.Broadcast(GameEvent.OnAddBox, "a", 2); break;
            case 3: EventManager.Broadcast(GameEvent.OnAddBox, "a", 2, 3.5f); break;
            case 4: EventManager.Broadcast(GameEvent.OnAddBox, "a", 2, 3.5f, "d"); break;
        }

        // For a count of 2 this gives "2:a,2". A single entry in the result shows that the other
        // four tables stayed silent.
        string expected = count == 0 ? "0" : $"{count}:" + string.Join(",", new object[] { "a", 2, 3.5f, "d" }.Take(count));
        Assert.Equal([expected], received);
    }

    [Fact]
    public void Handlers_run_in_order_of_adding_and_removal_takes_the_last_occurrence_of_a_freshly_made_handler()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        EventManager.AddHandler(GameEvent.OnFinish, a.OnFinish);
        EventManager.AddHandler(GameEvent.OnFinish, b.OnFinish);
        EventManager.AddHandler(GameEvent.OnFinish, a.OnFinish);

        EventManager.Broadcast(GameEvent.OnFinish);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // A new delegate equals the stored one when target and method match. Removing the last
        // match leaves a, b, whereas removing the first would leave b, a.
        EventManager.RemoveHandler(GameEvent.OnFinish, new Action(a.OnFinish));
        EventManager.Broadcast(GameEvent.OnFinish);
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Removing_what_is_not_there_changes_nothing()
    {
        var a = new Listener("a", _calls);
        var other = new Listener("other", _calls);
        // At this point the event has no entry, and the removal must pass without an error.
        EventManager.RemoveHandler(GameEvent.OnRun, a.OnFinish);
        EventManager.AddHandler(GameEvent.OnRun, a.OnFinish);

        // The same method on another object is a different handler, and the next removal names
        // another event, so a's handler stays.
        EventManager.RemoveHandler(GameEvent.OnRun, other.OnFinish);
        EventManager.RemoveHandler(GameEvent.OnSpiralDrill, a.OnFinish);
        EventManager.Broadcast(GameEvent.OnRun);

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void The_last_removal_drops_the_entry_and_a_new_add_creates_it_again()
    {
        var a = new Listener("a", _calls);
        EventManager.AddHandler(GameEvent.OnPlaySound, a.OnPlaySound);
        // The second argument is the number of values, which picks the table to look in.
        Assert.True(EventManager.HasEntry(GameEvent.OnPlaySound, 1));

        EventManager.RemoveHandler(GameEvent.OnPlaySound, a.OnPlaySound);
        Assert.False(EventManager.HasEntry(GameEvent.OnPlaySound, 1));

        EventManager.AddHandler(GameEvent.OnPlaySound, a.OnPlaySound);
        EventManager.Broadcast(GameEvent.OnPlaySound, "PopClip");
        Assert.Equal(["a:PopClip"], _calls);
    }

    [Fact]
    public void A_component_enabled_disabled_and_enabled_again_is_called_once_per_broadcast()
    {
        var world = new World();
        var receiver = world.CreateObject("Receiver").AddComponent<Receiver>();
        // The object was active on creation, so its handler has been added once already. Without
        // the removal here, enabling it again would lead to two calls per broadcast.
        receiver.Enabled = false;
        receiver.Enabled = true;

        EventManager.Broadcast(GameEvent.OnFinish);

        Assert.Equal(1, receiver.Calls);
    }

    [Fact]
    public void A_broadcast_calls_the_handlers_it_started_with()
    {
        var world = new World();
        var first = world.CreateObject("First").AddComponent<Receiver>();
        var second = world.CreateObject("Second").AddComponent<Receiver>();
        first.ToDisable = second;
        var late = new Listener("late", _calls);
        // This handler adds another one during the broadcast, which must not be called before the
        // next broadcast.
        EventManager.AddHandler(GameEvent.OnFinish, () => EventManager.AddHandler(GameEvent.OnFinish, late.OnFinish));

        EventManager.Broadcast(GameEvent.OnFinish);
        // First has disabled Second by now, yet Second still got its call, because changes made
        // during a broadcast don't affect the handlers it calls.
        Assert.Equal((1, 1), (first.Calls, second.Calls));
        Assert.Empty(_calls);

        EventManager.Broadcast(GameEvent.OnFinish);
        // Second's handler is gone, so its count stays at 1. The second late handler, added during
        // this broadcast, waits in turn, so "late" appears once.
        Assert.Equal((2, 1), (first.Calls, second.Calls));
        Assert.Equal(["late"], _calls);
    }

    [Fact]
    public void The_observer_sees_every_broadcast_before_its_handlers_even_without_listeners()
    {
        var seen = new List<string>();
        EventManager.BroadcastObserver = (e, values) => seen.Add($"{e}({string.Join(",", values)})");
        EventManager.AddHandler(GameEvent.OnFinish, () => seen.Add("handler"));

        EventManager.Broadcast(GameEvent.OnFinish);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, "throw", 0.4f);

        // The observer's entry comes before the handler's, and an event without values shows empty
        // brackets. The last broadcast has no listener and is still seen.
        Assert.Equal(["OnFinish()", "handler", "OnPlaySoundVolume(throw,0.4)"], seen);
    }
}
