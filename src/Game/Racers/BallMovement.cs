using System.Numerics;
using Engine.Audio;
using Engine.Effects;
using Engine.Objects;
using Engine.Physics;
using Game.Save;

namespace Game.Racers;

/// <summary>
/// The ball mechanics shared by the player and the bots. Held control: the first step on the
/// ground hops (<see cref="jumpForce"/>), later steps push (<see cref="moveForce"/>, the fall
/// damped), in the air a falling ball hovers under the speed caps. Released control: a 1 %
/// boost per step while rolling forward on the ground. Forward is toward decreasing x. A held ball
/// that stalls on the ground (against a ledge, in a trough) hops again by itself after a moment,
/// as a fresh press would: holding through a race works as the start screen teaches.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public sealed class BallMovement : Behaviour
{
    /// <summary>Velocity change per physics step while the control is held after the first press.</summary>
    public Vector2 moveForce;

    /// <summary>Caps on forward and downward speed while hovering; a component below 0 means no cap ("-1 if no need to limit").</summary>
    public Vector2 fallSpeedLimit = new(-1f, -1f);

    /// <summary>Radius of the ground probe around the ball's centre.</summary>
    public float distanceGroundCheck = 1f;

    /// <summary>Velocity change applied once at the first press of a hold.</summary>
    public Vector2 jumpForce;

    /// <summary>Velocity imposed while a turbo runs.</summary>
    public Vector2 turboForce;

    public ParticleEmitter? hoverParticles;

    public AudioSource? jumpAudioSource;

    private const float FALL_DAMPING = 0.25f;
    private const float ROLL_BOOST = 0.01f;

    /// <summary>Below this speed a held ball on the ground counts as stalled.</summary>
    private const float STALL_SPEED = 1f;

    /// <summary>Physics steps a held ball may stall before it hops again.</summary>
    private const int STALL_STEPS = 15;

    private int stalledSteps;

    // The probe's results are reused every step so a race allocates nothing per step.
    private readonly List<Collider> overlaps = new(16);
    private bool isJumped;
    private bool isHover;
    private bool isFreezeRotation;
    private Rigidbody rigidbody = null!;

    /// <summary>The first press of the current hold has been applied.</summary>
    public bool IsJumped => isJumped;

    /// <summary>Airborne, falling, with the control held.</summary>
    public bool IsHover => isHover;

    /// <summary>Rotation is held upright while the control is held on the ground.</summary>
    public bool IsFreezeRotation => isFreezeRotation;

    public Rigidbody Body => rigidbody;

    /// <summary>Times a stalled hold has hopped by itself: the moments the player was stuck.</summary>
    public int StallHops { get; private set; }

    public float CurrentSpeed => rigidbody.Velocity.Length();

    public float CurrentX => rigidbody.Position.X;

    public Vector2 CurrentVelocity => new(rigidbody.Velocity.X, rigidbody.Velocity.Y);

    /// <summary>Stops the ball where it is: the physics no longer moves it.</summary>
    public void FreezeMovement() => rigidbody.IsKinematic = true;

    public void UnfreezeMovement() => rigidbody.IsKinematic = false;

    public void Turbo() => rigidbody.Velocity = new Vector3(turboForce.X, turboForce.Y, 0f);

    /// <summary>One physics step of a held control.</summary>
    public void Move()
    {
        var velocity = rigidbody.Velocity;
        if (NearestGroundedDistance() >= 0f)
        {
            if (!isJumped)
            {
                rigidbody.AddForce(new Vector3(jumpForce.X, jumpForce.Y, 0f), ForceMode.VelocityChange);
                isJumped = true;
                if (jumpAudioSource is not null && SaveController.GetSoundState())
                {
                    jumpAudioSource.Play();
                }
            }
            else
            {
                rigidbody.AddForce(new Vector3(moveForce.X, moveForce.Y - (FALL_DAMPING * velocity.Y), 0f), ForceMode.VelocityChange);
                stalledSteps = velocity.Length() < STALL_SPEED ? stalledSteps + 1 : 0;
                if (stalledSteps > STALL_STEPS)
                {
                    // A push against a ledge goes nowhere; the next step hops as a fresh press would.
                    stalledSteps = 0;
                    isJumped = false;
                    StallHops++;
                }
            }

            rigidbody.MoveRotation(Quaternion.Identity);
            isFreezeRotation = true;
            isHover = false;
        }
        else if (velocity.Y < 0f)
        {
            Hover();
            isHover = true;
        }
    }

    /// <summary>One physics step of a released control.</summary>
    public void MoveEnd()
    {
        isJumped = false;
        stalledSteps = 0;
        isHover = false;
        isFreezeRotation = false;
        var velocity = rigidbody.Velocity;
        if (velocity.X < 0f && NearestGroundedDistance() >= 0f)
        {
            rigidbody.AddForce(velocity * ROLL_BOOST, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// The ground probe: the distance from the ball's centre to the bounds of the first solid
    /// collider within <see cref="distanceGroundCheck"/> that is neither the ball itself nor
    /// tagged "UnWalking"; -1 when there is none. Only the sign matters: 0 or more is grounded.
    /// </summary>
    public float NearestGroundedDistance()
    {
        var center = rigidbody.Position;
        Host!.Physics.OverlapSphere(center, distanceGroundCheck, overlaps, includeTriggers: false);
        for (var i = 0; i < overlaps.Count; i++)
        {
            var collider = overlaps[i];
            if (collider.IsTrigger || collider.SceneObject.CompareTag(RacerTags.UN_WALKING) || IsOwn(collider))
            {
                continue;
            }

            overlaps.Clear();
            return Vector3.Distance(center, collider.ClosestPointOnBounds(center));
        }

        overlaps.Clear();
        return -1f;
    }

    /// <summary>Caps forward and downward speed to <see cref="fallSpeedLimit"/>; leaves the velocity alone when nothing is capped.</summary>
    public void Hover()
    {
        var velocity = rigidbody.Velocity;
        var vx = velocity.X;
        var vy = velocity.Y;
        var capped = false;
        if (fallSpeedLimit.X >= 0f && vx < -fallSpeedLimit.X)
        {
            vx = -fallSpeedLimit.X;
            capped = true;
        }

        if (fallSpeedLimit.Y >= 0f && vy < -fallSpeedLimit.Y)
        {
            vy = -fallSpeedLimit.Y;
            capped = true;
        }

        if (capped)
        {
            rigidbody.Velocity = new Vector3(vx, vy, 0f);
        }
    }

    private bool IsOwn(Collider collider)
    {
        for (var owner = collider.SceneObject; owner is not null; owner = owner.Parent)
        {
            if (owner == SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Rigidbody>()!;

        // Static ground never wakes a sleeping body, and a racer must answer every press.
        rigidbody.KeepAwake = true;
    }

    protected override void OnFixedStep()
    {
        if (hoverParticles is not null)
        {
            if (isHover && !hoverParticles.IsPlaying)
            {
                hoverParticles.Play();
            }
            else if (!isHover && hoverParticles.IsPlaying)
            {
                hoverParticles.Stop();
            }
        }

        rigidbody.FreezeRotation = isFreezeRotation;
    }
}
