using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;
using Game.Racers;
using Game.RoadBehaviours.Finish;

namespace Game.Level;

/// <summary>
/// Keeps a level from ending without a finish: once the player's ball is across the finish line,
/// a ball that comes to rest short of every reward zone, or drops far below the finish, is
/// finished after a short grace time with the zone nearest to it (the zones it would have rolled
/// into), as if it had stopped there.
/// </summary>
public sealed class FinishGuard : Behaviour
{
    /// <summary>Seconds of game time a stopped or fallen ball is given to reach a zone by itself.</summary>
    public float graceSeconds = 3f;

    /// <summary>Below this speed the ball counts as stopped.</summary>
    public float stoppedSpeed = 0.3f;

    /// <summary>How far below the road's finish a ball counts as fallen off.</summary>
    public float fallDepth = 12f;

    public LevelController? levelController;
    public FinishLevelController? finishLevelController;

    private float stuckFor;

    /// <summary>The guard finished the level itself.</summary>
    public bool Intervened { get; private set; }

    protected override void OnCreate()
    {
        levelController ??= GetComponent<LevelController>() ?? SceneLookup.Find<LevelController>(this);
        finishLevelController ??= GetComponent<FinishLevelController>() ?? SceneLookup.Find<FinishLevelController>(this);
    }

    protected override void OnFixedStep()
    {
        if (levelController is not { IsFinishAcross: true } level || finishLevelController is not { IsLevelFinish: false } finish
            || level.Player?.GetComponent<BallMovement>() is not { } ball)
        {
            stuckFor = 0f;
            return;
        }

        var position = ball.Transform.Position;
        var fallen = level.roadGenerate is { } road && position.Y < road.FinishPosition.Y - fallDepth;
        stuckFor = fallen || ball.CurrentSpeed < stoppedSpeed ? stuckFor + Host!.Time.DeltaTime : 0f;
        if (stuckFor < graceSeconds)
        {
            return;
        }

        var zone = NearestZone(position);
        Intervened = true;
        level.Player.GetComponent<IFinishingPlayer>()?.Finish();
        finish.FinishLevel(zone?.rewardSize ?? 0);
    }

    private RewardPart? NearestZone(Vector3 position)
    {
        RewardPart? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var zone in SceneLookup.FindAll<RewardPart>(SceneObject.Scene!))
        {
            var center = zone.GetComponent<Collider>() is { } trigger && trigger.TryGetBounds(out var min, out var max)
                ? (min + max) / 2f
                : zone.Transform.Position;
            var distance = Vector3.DistanceSquared(center, position);
            if (distance < best)
            {
                best = distance;
                nearest = zone;
            }
        }

        return nearest;
    }
}
