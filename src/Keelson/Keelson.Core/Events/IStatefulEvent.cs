namespace Keelson.Core.Events;

/// <summary>A published value whose subscribers are called each time it is set.</summary>
public interface IStatefulEvent<T>
{
    event ValueHanlder<T> OnValueChanged;

    event ValueDeltaHadnler<T> OnValueChangedDelta;

    T Value { get; }
}
