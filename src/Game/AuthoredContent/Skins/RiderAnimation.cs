using Engine.Animation;
using Engine.Objects;
using Game.SkinBehaviours;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// The states of a rider's animator and how the booleans "Run Forward" and "Dash Forward" move
/// between them: a dash wins from anywhere; letting go of a dash runs on when still running.
/// </summary>
public static class RiderAnimation
{
    public const string IDLE = "Idle";
    public const string RUN = "Run";
    public const string DASH = "Dash";

    private static readonly PoseFunction idle = static (root, time) => Pose(root, RiderMotion.Idle, time);
    private static readonly PoseFunction run = static (root, time) => Pose(root, RiderMotion.Run, time);
    private static readonly PoseFunction dash = static (root, time) => Pose(root, RiderMotion.Dash, time);

    public static Animator AddTo(SceneObject rider)
    {
        var animator = rider.AddComponent<Animator>();
        animator.AddState(IDLE, idle);
        animator.AddState(RUN, run);
        animator.AddState(DASH, dash);
        animator.AddTransition(null, DASH, SkinAnimatorParameters.DASH_FORWARD, true);
        animator.AddTransition(DASH, RUN, SkinAnimatorParameters.DASH_FORWARD, false);
        animator.AddTransition(RUN, IDLE, SkinAnimatorParameters.RUN_FORWARD, false);
        animator.AddTransition(IDLE, RUN, SkinAnimatorParameters.RUN_FORWARD, true);
        return animator;
    }

    private static void Pose(SceneObject root, RiderMotion motion, float time) =>
        root.GetComponent<RiderPoser>()?.Apply(motion, time);
}
