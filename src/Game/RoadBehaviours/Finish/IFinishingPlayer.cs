namespace Game.RoadBehaviours.Finish;

/// <summary>The player's ball as the finish pieces see it; only it triggers the finish line and the reward zones.</summary>
public interface IFinishingPlayer
{
    /// <summary>Stops the ball for good where it is: it has come to rest in a reward zone.</summary>
    void Finish();
}

internal static class FinishingPlayer
{
    /// <summary>The player behind <paramref name="other"/>: on its body's object, or on the collider's object or a parent.</summary>
    public static IFinishingPlayer? Behind(Engine.Physics.Collider other) =>
        other.AttachedRigidbody?.SceneObject.GetComponent<IFinishingPlayer>() ?? other.SceneObject.GetComponentInParent<IFinishingPlayer>();
}
