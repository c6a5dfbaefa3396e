using System.Numerics;
using Engine.Objects;

namespace Game.Racers;

/// <summary>
/// Keeps its object at a fixed offset from another (measured at start), without turning with it.
/// When a rival's ball comes between the lens and the followed ball, the rig lifts until the
/// view is clear, the lens still aimed at the same point ahead of the ball, and settles back
/// once nothing is in the way.
/// </summary>
public sealed class BallFollower : Behaviour
{
    public Transform? followTransform;

    public Vector3 followOffset;

    /// <summary>The lens on this rig, kept aimed at <see cref="lookAhead"/> from the followed ball while lifted.</summary>
    public Transform? lens;

    /// <summary>Where the lens looks, from the followed ball.</summary>
    public Vector3 lookAhead;

    /// <summary>Balls that may come between the lens and the followed ball.</summary>
    public List<Transform> occluders = [];

    /// <summary>How close to the line of sight a ball's centre hides the followed ball (its radius and a margin).</summary>
    public float occluderRadius = 0.75f;

    /// <summary>How high the rig lifts at most; scenery is kept clear of the path up to this height.</summary>
    public const float MAX_LIFT = 3f;

    public float maxLift = MAX_LIFT;

    /// <summary>Units per second the rig lifts while blocked and settles while clear.</summary>
    public float liftSpeed = 6f;

    /// <summary>How far the rig is lifted now.</summary>
    public float Lift { get; private set; }

    protected override void OnStart()
    {
        if (followTransform is not null)
        {
            followOffset = Transform.Position - followTransform.Position;
        }
    }

    protected override void OnFixedStep()
    {
        if (followTransform is null)
        {
            return;
        }

        var target = followTransform.Position;
        var step = liftSpeed * Host!.Time.DeltaTime;
        var wasLifted = Lift > 0f;
        if (IsBlocked(EyeAt(target, Lift), target))
        {
            Lift = MathF.Min(maxLift, Lift + step);
        }
        else if (Lift > 0f && !IsBlocked(EyeAt(target, MathF.Max(0f, Lift - step)), target))
        {
            // Settles only as far as the view stays clear, so it does not bob at the edge of a rival.
            Lift = MathF.Max(0f, Lift - step);
        }

        Transform.Position = EyeAt(target, Lift);
        if (lens is not null && (Lift > 0f || wasLifted))
        {
            lens.LookAt(target + lookAhead);
        }
    }

    private Vector3 EyeAt(Vector3 target, float lift) => target + followOffset + new Vector3(0f, lift, 0f);

    /// <summary>Whether a rival's ball sits on the line from <paramref name="eye"/> to <paramref name="target"/>.</summary>
    public bool IsBlocked(Vector3 eye, Vector3 target)
    {
        var sight = target - eye;
        var length = sight.LengthSquared();
        if (length < 1e-6f)
        {
            return false;
        }

        foreach (var occluder in occluders)
        {
            var toBall = occluder.Position - eye;
            var along = Vector3.Dot(toBall, sight) / length;
            if (along is > 0.02f and < 0.95f && Vector3.DistanceSquared(occluder.Position, eye + (sight * along)) < occluderRadius * occluderRadius)
            {
                return true;
            }
        }

        return false;
    }
}
