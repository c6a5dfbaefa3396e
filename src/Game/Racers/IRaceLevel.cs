using Engine.Objects;

namespace Game.Racers;

/// <summary>
/// What the racers need of the level they race in: every racer's ball in ranking order, the
/// player's ball, and the flags that end the race. The level controller implements it; racers
/// find it in their scene when they are created.
/// </summary>
public interface IRaceLevel
{
    /// <summary>Every racer's ball; index 0 is first place once ranked.</summary>
    BallMovement[] Balls { get; }

    SceneObject? Player { get; }

    /// <summary>The player has crossed the finish line.</summary>
    bool IsFinishAcross { get; }

    /// <summary>A bot has reached a "Finish" trigger; from then on the ranking stays as it is.</summary>
    bool IsBotFinish { get; set; }

    /// <summary>The player's ball has stopped in a reward zone.</summary>
    bool IsLevelFinish { get; }
}
