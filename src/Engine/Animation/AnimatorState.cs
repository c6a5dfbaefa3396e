using Engine.Objects;

namespace Engine.Animation;

/// <summary>Poses an animated hierarchy for a moment of a state: sets child transforms from the seconds spent in the state.</summary>
public delegate void PoseFunction(SceneObject root, float time);

/// <summary>One state of an <see cref="Animator"/>: a name and the pose it shows over time.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, PoseFunction pose)
    {
        Name = name;
        Pose = pose;
    }

    public string Name { get; }

    public PoseFunction Pose { get; set; }

    /// <summary>Playback rate of this state's time.</summary>
    public float Speed { get; set; } = 1f;
}
