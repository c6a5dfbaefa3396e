using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// A small state machine for procedural animation. Behaviours set named bool parameters; after
/// every behaviour's per-frame call the animator follows the first transition whose condition
/// holds, then calls the current state's pose function with the time spent in that state.
/// </summary>
public sealed class Animator : Behaviour
{
    // Not readonly: a clone gets fresh collections of its own in OnCloned.
    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private List<Transition> transitions = [];

    /// <summary>The state shown now; the first state added until a transition or <see cref="Play"/> moves on.</summary>
    public AnimatorState? CurrentState { get; private set; }

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds spent in the current state, scaled by both speeds.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback rate of every state; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyCollection<AnimatorState> States => states.Values;

    /// <summary>Raised with the state left and the state entered.</summary>
    public event Action<AnimatorState?, AnimatorState>? StateChanged;

    public AnimatorState AddState(string name, PoseFunction pose)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(pose);
        if (states.ContainsKey(name))
        {
            throw new ArgumentException($"The animator already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, pose);
        states.Add(name, state);
        CurrentState ??= state;
        return state;
    }

    /// <summary>
    /// Goes from <paramref name="from"/> (null: from any other state) to <paramref name="to"/>
    /// while the bool <paramref name="parameter"/> equals <paramref name="value"/>. Transitions are
    /// tried in the order they were added.
    /// </summary>
    public void AddTransition(string? from, string to, string parameter, bool value = true)
    {
        if (from is not null && !states.ContainsKey(from))
        {
            throw new ArgumentException($"The animator has no state named '{from}'.", nameof(from));
        }

        if (!states.ContainsKey(to))
        {
            throw new ArgumentException($"The animator has no state named '{to}'.", nameof(to));
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        transitions.Add(new Transition(from, to, parameter, value));
    }

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        parameters[name] = value;
    }

    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out var value) && value;

    /// <summary>Jumps to <paramref name="stateName"/> and starts its time over.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            throw new ArgumentException($"The animator has no state named '{stateName}'.", nameof(stateName));
        }

        Enter(state);
    }

    /// <summary>Applies transitions, poses the hierarchy, then advances state time by <paramref name="dt"/>.</summary>
    public void Evaluate(float dt)
    {
        foreach (var transition in transitions)
        {
            if ((transition.From is null ? CurrentState?.Name != transition.To : CurrentState?.Name == transition.From)
                && GetBool(transition.Parameter) == transition.Value)
            {
                Enter(states[transition.To]);
                break;
            }
        }

        if (CurrentState is not { } state)
        {
            return;
        }

        state.Pose(SceneObject, StateTime);
        StateTime += dt * Speed * state.Speed;
    }

    // After every behaviour's per-frame call, so parameters set this frame show this frame.
    protected internal override void OnLateUpdate() => Evaluate(Host?.Time.DeltaTime ?? 0f);

    protected internal override void OnCloned(Component source)
    {
        // Copy the definition, not the live dictionaries, so the clone animates on its own.
        var original = (Animator)source;
        states = new(StringComparer.Ordinal);
        parameters = new(StringComparer.Ordinal);
        transitions = [];
        CurrentState = null;
        foreach (var state in original.states.Values)
        {
            AddState(state.Name, state.Pose).Speed = state.Speed;
        }

        transitions.AddRange(original.transitions);
        foreach (var (name, value) in original.parameters)
        {
            parameters[name] = value;
        }

        CurrentState = original.CurrentState is { } current ? states[current.Name] : null;
    }

    private void Enter(AnimatorState state)
    {
        var previous = CurrentState;
        CurrentState = state;
        StateTime = 0f;
        if (previous != state)
        {
            StateChanged?.Invoke(previous, state);
        }
    }

    private sealed record Transition(string? From, string To, string Parameter, bool Value);
}
