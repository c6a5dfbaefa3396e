namespace Game.RoadBehaviours.Finish;

/// <summary>The scene's level controller, told when the player crosses the finish line.</summary>
public interface IFinishLineListener
{
    void FinishLine();
}
