namespace Keelson.Core.Events;

/// <summary>Receives the new value of a stateful event.</summary>
public delegate void ValueHanlder<in T>(T value);

/// <summary>Receives the old and the new value of a stateful event.</summary>
public delegate void ValueDeltaHadnler<in T>(T oldValue, T newValue);
