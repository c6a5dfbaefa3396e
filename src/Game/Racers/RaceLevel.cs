using Engine.Objects;
using Game.RoadBehaviours.Finish;

namespace Game.Racers;

/// <summary>
/// The race's own state where no full level flow runs (the race scene, tests, the bench): the
/// racers found at creation, re-ranked every physics step until the player stops in a reward
/// zone or a bot finishes, and the player's place and reward once it stops.
/// </summary>
public sealed class RaceLevel : Behaviour, IRaceLevel, IFinishLineListener, IRewardZoneListener
{
    private BallMovement[] balls = [];

    public BallMovement[] Balls => balls;

    public SceneObject? Player { get; private set; }

    public bool IsFinishAcross { get; private set; }

    public bool IsBotFinish { get; set; }

    public bool IsLevelFinish { get; private set; }

    /// <summary>The player's place when it stopped, 0 for first; -1 before.</summary>
    public int FinishPlace { get; private set; } = -1;

    /// <summary>The reward zone's coins where the player stopped.</summary>
    public int FinishReward { get; private set; }

    /// <summary>Raised once, when the player's ball stops in a reward zone.</summary>
    public event Action? LevelFinished;

    public void FinishLine() => IsFinishAcross = true;

    public void FinishLevel(int reward)
    {
        if (IsLevelFinish)
        {
            return;
        }

        IsLevelFinish = true;
        FinishReward = reward;
        FinishPlace = Player?.GetComponent<BallMovement>() is { } ball ? RaceRanking.PlaceOf(balls, ball) : -1;
        LevelFinished?.Invoke();
    }

    protected override void OnCreate()
    {
        if (SceneObject.Scene is { } scene)
        {
            balls = SceneLookup.FindAll<BallMovement>(scene).ToArray();
            Player = SceneLookup.Find<PlayerController>(scene)?.SceneObject;
        }
    }

    protected override void OnFixedStep()
    {
        if (!IsLevelFinish && !IsBotFinish)
        {
            RaceRanking.Rank(balls);
        }
    }
}
