namespace Keelson.Core.Events;

/// <summary>
/// A value holder that calls its subscribers, in subscription order and on the calling thread,
/// whenever the value is set, also when it did not change.
/// </summary>
public class StatefulEvent<T> : IStatefulEvent<T>
{
    public StatefulEvent(T defaultValue) => Value = defaultValue;

    // Each list starts with one empty handler, so raising never finds it empty.
    public event ValueHanlder<T> OnValueChanged = delegate { };

    public event ValueDeltaHadnler<T> OnValueChangedDelta = delegate { };

    public T Value { get; private set; }

    public void SetValue(T newValue)
    {
        var oldValue = Value;
        Value = newValue;
        OnValueChanged(newValue);
        OnValueChangedDelta(oldValue, newValue);
    }

    public void SetValueWithoutNotify(T newValue) => Value = newValue;

    public override bool Equals(object? obj) =>
        obj is StatefulEvent<T> other && EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override int GetHashCode() => Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value);

    public override string ToString() => Value?.ToString() ?? string.Empty;
}
