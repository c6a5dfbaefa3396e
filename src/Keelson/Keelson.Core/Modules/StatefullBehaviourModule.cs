namespace Keelson.Core.Modules;

/// <summary>
/// A behaviour module with a state record kept through the application's serializer: loaded on
/// first use, or made from <see cref="GetDefaultState"/> and stored when none is stored.
/// Without a serializer module the state lives in memory only.
/// </summary>
public abstract class StatefullBehaviourModule<T> : BehaviourModule
    where T : new()
{
    protected T state = default!;
    private bool hasState;

    public T State
    {
        get
        {
            if (hasState) return state;
            var serializator = App?.Serializator;
            if (serializator is null || !serializator.Exists<T>())
            {
                SetState(GetDefaultState());
                SaveState();
                return state;
            }

            SetState(serializator.Deserialize<T>() ?? GetDefaultState());
            return state;
        }
    }

    public void SaveState()
    {
        if (!hasState) SetState(GetDefaultState());
        App?.Serializator?.Serialize(state, overwrite: true);
    }

    private void SetState(T value)
    {
        state = value;
        hasState = true;
    }

    protected virtual T GetDefaultState() => new();
}
