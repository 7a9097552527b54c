/*
 * Pins down the rules of `EventCenter`, which holds listeners per event in static state: one
 * delegate type per event, delegate-style adding and removing, and broadcasts in the order of
 * adding. Listeners write a line to `calls`, and the tests compare that list to see who was
 * called, how often and in what order. The table outlives a test, so it is reset before and after
 * each one.
 */
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Tests.Core;

public sealed class EventCenterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this list starts empty without being cleared.
    /// </summary>
    readonly List<string> calls = [];

    public EventCenterTests() => EventCenter.Reset();
    public void Dispose() => EventCenter.Reset();

    void OnFloat(float y) => calls.Add($"float {y}");
    void OnBool(bool b) => calls.Add($"bool {b}");
    void OnNothing() => calls.Add("nothing");

    /// <summary>
    /// The broadcast after the refusal shows that the failed add left the float listener in place.
    /// Only the start of the message is compared, as more text follows it.
    /// </summary>
    [Fact]
    public void A_listener_of_another_signature_is_refused_and_the_first_stays()
    {
        EventCenter.AddListener<float>(EventDefine.CardIn, OnFloat);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<bool>(EventDefine.CardIn, OnBool));
        Assert.StartsWith("尝试为事件CardIn添加不同类型的委托，当前事件所对应的委托是", e.Message);
        EventCenter.Broadcast(EventDefine.CardIn, 2.5f);
        Assert.Equal(["float 2.5"], calls);
    }

    [Fact]
    public void Removing_from_an_event_that_never_had_a_listener_names_the_event()
    {
        var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener<bool>(EventDefine.Affirm, OnBool));
        Assert.Equal("移除监听错误：没有事件码Affirm", e.Message);
    }

    /// <summary>
    /// The event has an entry of the matching type here, so removing an unknown callable passes
    /// silently, whereas removing from an event without an entry throws.
    /// </summary>
    [Fact]
    public void Removing_a_listener_of_the_same_type_that_was_never_added_changes_nothing()
    {
        EventCenter.AddListener<float>(EventDefine.CardIn, OnFloat);
        EventCenter.RemoveListener<float>(EventDefine.CardIn, y => calls.Add("other"));
        EventCenter.Broadcast(EventDefine.CardIn, 1f);
        Assert.Equal(["float 1"], calls);
    }

    [Fact]
    public void After_the_last_removal_the_event_has_no_entry()
    {
        EventCenter.AddListener(EventDefine.CardOut, OnNothing);
        EventCenter.RemoveListener(EventDefine.CardOut, OnNothing);
        // Broadcasting to an event without an entry is silent, but the removal below throws, just
        // as for an event that never had a listener.
        EventCenter.Broadcast(EventDefine.CardOut);
        Assert.Empty(calls);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(EventDefine.CardOut, OnNothing));
        Assert.Equal("移除监听错误：没有事件码CardOut", e.Message);
        // A fresh listener of another type is welcome once the entry is gone.
        EventCenter.AddListener<bool>(EventDefine.CardOut, OnBool);
    }

    /// <summary>
    /// One removal takes out one occurrence, so the calls are two for true and then one for false.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_is_called_twice_and_one_removal_leaves_one_call()
    {
        EventCenter.AddListener<bool>(EventDefine.Affirm, OnBool);
        EventCenter.AddListener<bool>(EventDefine.Affirm, OnBool);
        EventCenter.Broadcast(EventDefine.Affirm, true);
        EventCenter.RemoveListener<bool>(EventDefine.Affirm, OnBool);
        EventCenter.Broadcast(EventDefine.Affirm, false);
        Assert.Equal(["bool True", "bool True", "bool False"], calls);
    }

    [Fact]
    public void A_multicast_listener_comes_out_callable_by_callable_as_it_went_in()
    {
        CallBack<bool> both = OnBool;
        // `both` now holds two callables. Added after a lone `OnBool`, it makes the order OnBool,
        // OnBool, second; removing it takes out its two and leaves the first.
        both += b => calls.Add($"second {b}");
        EventCenter.AddListener<bool>(EventDefine.Affirm, OnBool);
        EventCenter.AddListener(EventDefine.Affirm, both);
        EventCenter.Broadcast(EventDefine.Affirm, true);
        EventCenter.RemoveListener(EventDefine.Affirm, both);
        EventCenter.Broadcast(EventDefine.Affirm, false);
        Assert.Equal(["bool True", "bool True", "second True", "bool False"], calls);

        EventCenter.RemoveListener<bool>(EventDefine.Affirm, OnBool);
        // The last callable gone, so is the entry: a listener of another type is welcome again.
        EventCenter.AddListener(EventDefine.Affirm, OnNothing);
    }

    [Fact]
    public void A_broadcast_of_another_signature_is_refused()
    {
        EventCenter.AddListener<float>(EventDefine.CardIn, OnFloat);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(EventDefine.CardIn));
        Assert.Equal("广播事件错误：事件CardIn对应委托具有不同的类型", e.Message);
    }

    /// <summary>
    /// The outer broadcast starts with `First` alone, so there is no "late 0" although `late` is
    /// added while it runs. The nested broadcast starts after that add and reaches both, giving
    /// "first 1" and "late 1" before the outer one ends.
    /// </summary>
    [Fact]
    public void A_broadcast_calls_the_listeners_as_they_stood_when_it_began_and_nested_broadcasts_finish_first()
    {
        // Declared before `First`, which captures it, and assigned before the first broadcast;
        // `First` reads the variable only when called.
        CallBack<int, string>? late = null;
        void First(int n, string s)
        {
            calls.Add($"first {n}");
            EventCenter.AddListener(EventDefine.SelectPicture, late!);
            if (n == 0) EventCenter.Broadcast(EventDefine.SelectPicture, 1, s);
        }
        late = (n, s) => calls.Add($"late {n}");
        EventCenter.AddListener<int, string>(EventDefine.SelectPicture, First);
        EventCenter.Broadcast(EventDefine.SelectPicture, 0, "x");
        Assert.Equal(["first 0", "first 1", "late 1"], calls);
    }

    /// <summary>
    /// The listener's own exception reaches the caller unwrapped, and `OnBool`, added after it, is
    /// not called.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_ends_the_broadcast()
    {
        EventCenter.AddListener<bool>(EventDefine.Affirm, _ => throw new InvalidOperationException("boom"));
        EventCenter.AddListener<bool>(EventDefine.Affirm, OnBool);
        Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(EventDefine.Affirm, true));
        Assert.Empty(calls);
    }
}
