namespace Game.RoadBehaviours.Finish;

/// <summary>The player's ball as the finish pieces see it; only it triggers the finish line and the reward zones.</summary>
public interface IFinishingPlayer
{
    /// <summary>Stops the ball for good where it is: it has come to rest in a reward zone.</summary>
    void Finish();
}
