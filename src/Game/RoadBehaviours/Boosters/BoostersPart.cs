using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.Randomness;

namespace Game.RoadBehaviours.Boosters;

/// <summary>The booster pads of one piece share one launch: a velocity of about <see cref="boostForce"/>, give or take <see cref="randomForce"/> per axis.</summary>
public sealed class BoostersPart : Component
{
    public Vector2 boostForce;

    public Vector2 randomForce;

    /// <summary>Replaces the body's velocity with the launch; the previous velocity is discarded.</summary>
    public void Boost(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsKinematic)
        {
            return;
        }

        var u = GameRandom.Range(-randomForce.X, randomForce.X);
        var v = GameRandom.Range(-randomForce.Y, randomForce.Y);
        body.Velocity = new Vector3(boostForce.X + u, boostForce.Y + v, 0f);
    }
}
