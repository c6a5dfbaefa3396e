using Engine.Animation;
using Engine.Objects;

namespace Keelson.Utils.UI;

/// <summary>Poses an animator at a chosen point of one of its states instead of letting it play.</summary>
[RequireComponent(typeof(Animator))]
public class ManualAnimator : Behaviour
{
    public Animator? anim;

    public string[] stateNames = [];

    /// <summary>Seconds of one pass through a state, what normalised time 1 stands for.</summary>
    public float stateLength = 1f;

    /// <summary>Whether the animator plays by itself.</summary>
    public bool IsAnimating
    {
        get => Animator?.Enabled ?? false;
        set
        {
            if (Animator is { } animator)
            {
                animator.Enabled = value;
            }
        }
    }

    private Animator? Animator => anim ??= SceneObject.GetComponent<Animator>();

    /// <summary>Shows <paramref name="stateName"/> at normalised time <paramref name="t"/> (below 0 is 0, about 1 is 0.999).</summary>
    public void Evaluate(float t, string stateName) => Pose(stateName, Normalise(t, 0.999f));

    /// <summary>As <see cref="Evaluate(float, string)"/> by the state's place in <see cref="stateNames"/> (about 1 is 0.99).</summary>
    public void Evaluate(float t, int stateIndex)
    {
        if (stateIndex < 0 || stateIndex >= stateNames.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(stateIndex), stateIndex, $"{Name} has {stateNames.Length} states.");
        }

        Pose(stateNames[stateIndex], Normalise(t, 0.99f));
    }

    private static float Normalise(float t, float nearlyOne)
    {
        if (!float.IsFinite(t) || t < 0f)
        {
            return 0f;
        }

        return MathF.Abs(t - 1f) < 1e-4f ? nearlyOne : t;
    }

    private void Pose(string stateName, float t)
    {
        if (Animator is not { } animator)
        {
            return;
        }

        if (animator.CurrentStateName != stateName)
        {
            animator.Play(stateName);
        }

        animator.CurrentState!.Pose(animator.SceneObject, t * stateLength);
    }
}
