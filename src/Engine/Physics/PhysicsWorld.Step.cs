/*
 * Advances the simulation by one step and carries the result back to the scene. Moves queued
 * through QueueMove wait in pendingMoves, become velocities just before the solver runs and are
 * cleared right after it. While WritePoses sets transforms, writingPoses makes the move handlers
 * return early, so the solver's own results are not fed back as moves made by code.
 */
using System.Numerics;
using Engine.Physics.Bridge;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The step itself: code-driven moves first, the solver, then poses back to transforms and the contact calls.
public sealed partial class PhysicsWorld
{
    /// <summary>One physics step: code-driven moves, the solver, poses back to transforms, then contact calls.</summary>
    internal void Step(float dt)
    {
        if (disposed || !float.IsFinite(dt) || dt <= 0f)
        {
            return;
        }

        var substeps = SubstepsFor(dt);
        if (world.SubstepCount != substeps)
        {
            world.SubstepCount = substeps;
        }

        stepCount++;
        filter.Step = stepCount;
        StartPendingMoves(dt);
        // Taken after the queued moves have set their velocities and before the solver changes
        // any.
        foreach (var rigidbody in bodies)
        {
            rigidbody.StepStartVelocity = rigidbody.Body!.Velocity.ToNumerics();
        }

        world.Step(dt, multiThread: false);
        EndPendingMoves();
        WritePoses();
        triggers.Collect(stepCount, events);
        solids.Collect(bodies, owners, stepCount, events);
        try
        {
            ContactDispatcher.Dispatch(events);
        }
        finally
        {
            // Cleared even when Dispatch throws, so the next step does not deliver the same events
            // again.
            events.Clear();
        }
    }

    /// <summary>
    /// The small subtraction absorbs rounding: a dt of 1/60 stays at 1 sub-step even if the
    /// quotient lands just above 1, while 1/50 gives 1.2 and so 2.
    /// </summary>
    private static int SubstepsFor(float dt) => Math.Max(1, (int)MathF.Ceiling((dt / MAX_SUB_STEP) - 1e-3f));

    internal void QueueMove(Rigidbody rigidbody)
    {
        if (!rigidbody.HasPendingMove)
        {
            rigidbody.HasPendingMove = true;
            pendingMoves.Add(rigidbody);
        }
    }

    private void StartPendingMoves(float dt)
    {
        foreach (var rigidbody in pendingMoves)
        {
            if (rigidbody.Body is not { } body || !rigidbody.IsKinematic)
            {
                continue;
            }

            // A kinematic body reaches its target by travelling, so what it meets is pushed rather than overlapped.
            body.Velocity = ((rigidbody.PendingPosition - body.Position.ToNumerics()) / dt).ToJitter();
            var delta = Quaternion.Normalize(rigidbody.PendingRotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
            // Both signs mean the same rotation; a positive W picks the short way, 10 degrees back
            // rather than 350 forward.
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var sine = axis.Length();
            // The angle is twice the arc tangent: a quarter turn in 0.02 s gives about 78.5
            // radians per second. Near zero there is no usable axis to divide out.
            body.AngularVelocity = sine > 1e-7f
                ? (axis / sine * (2f * MathF.Atan2(sine, delta.W) / dt)).ToJitter()
                : JVector.Zero;
        }
    }

    private void EndPendingMoves()
    {
        foreach (var rigidbody in pendingMoves)
        {
            rigidbody.HasPendingMove = false;
            // Without this the body would keep travelling past its target in the next step.
            if (rigidbody.Body is { } body && rigidbody.IsKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }

        pendingMoves.Clear();
    }

    private void WritePoses()
    {
        writingPoses = true;
        try
        {
            foreach (var rigidbody in bodies)
            {
                if (rigidbody.Body is { IsActive: true } body)
                {
                    var transform = rigidbody.Transform;
                    transform.Position = body.Position.ToNumerics();
                    transform.Rotation = body.Orientation.ToNumerics();
                }
            }
        }
        finally
        {
            writingPoses = false;
        }
    }
}
