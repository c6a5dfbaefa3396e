/*
 * Pins how StatefulEvent stores a value and notifies through its two events, OnValueChanged with
 * the new value and OnValueChangedDelta with the old and new ones. Subscribers record their calls
 * in a list or counter, which the tests then compare with the expected order or number.
 */
using Keelson.Core.Events;

namespace Keelson.Tests.Core.Events;

public sealed class StatefulEventTests
{
    [Fact]
    public void SetValue_CallsEverySubscriberInOrder_AlsoWhenTheValueIsUnchanged()
    {
        var calls = new List<string>();
        var credits = new StatefulEvent<int>(3);
        credits.OnValueChanged += value => calls.Add("first " + value);
        credits.OnValueChangedDelta += (oldValue, newValue) => calls.Add($"delta {oldValue}->{newValue}");
        credits.OnValueChanged += value => calls.Add("second " + value);

        // Sets the value already held: subscribers are called all the same, so they must tolerate
        // a delta of 3->3.
        credits.SetValue(3);
        credits.SetValue(5);

        // Order holds within one event, not across both: the delta handler was added second but
        // runs after both OnValueChanged handlers.
        Assert.Equal(["first 3", "second 3", "delta 3->3", "first 5", "second 5", "delta 3->5"], calls);
    }

    [Fact]
    public void SetValueWithoutNotify_ChangesTheValue_AndCallsNobody()
    {
        var calls = 0;
        var value = new StatefulEvent<int>(5);
        value.OnValueChanged += _ => calls++;
        value.OnValueChangedDelta += (_, _) => calls++;

        value.SetValueWithoutNotify(7);

        Assert.Equal(7, value.Value);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Unsubscribing_RemovesTheLastOccurrence_AndRaisingWithoutSubscribersIsSafe()
    {
        var calls = new List<int>();
        ValueHanlder<int> handler = calls.Add;
        var value = new StatefulEvent<int>(0);
        value.OnValueChanged += handler;
        value.OnValueChanged += handler;
        // The handler was added twice and one entry is removed, so SetValue(1) reaches it once;
        // after the next removal SetValue(2) raises with no subscribers.
        value.OnValueChanged -= handler;
        value.SetValue(1);
        value.OnValueChanged -= handler;
        value.SetValue(2);

        Assert.Equal([1], calls);
    }

    [Fact]
    public void Equality_HashAndText_FollowTheValue()
    {
        Assert.Equal(new StatefulEvent<long>(4), new StatefulEvent<long>(4));
        Assert.NotEqual(new StatefulEvent<long>(4), new StatefulEvent<long>(5));
        Assert.Equal(new StatefulEvent<string?>("a").GetHashCode(), new StatefulEvent<string?>("a").GetHashCode());
        Assert.Equal("True", new StatefulEvent<bool>(true).ToString());
        // A null value gives empty text instead of an exception.
        Assert.Equal(string.Empty, new StatefulEvent<object?>(null).ToString());
    }
}
