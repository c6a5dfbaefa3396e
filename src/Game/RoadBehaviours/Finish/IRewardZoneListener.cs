namespace Game.RoadBehaviours.Finish;

/// <summary>The scene's level-finish controller, told which reward zone the player stopped in.</summary>
public interface IRewardZoneListener
{
    void FinishLevel(int reward);
}
