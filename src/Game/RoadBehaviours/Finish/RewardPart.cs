using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;

namespace Game.RoadBehaviours.Finish;

/// <summary>One reward zone of a finish piece: the player's ball stops here and the level finishes with <see cref="rewardSize"/> extra coins.</summary>
public sealed class RewardPart : Behaviour
{
    public int rewardSize;

    public IRewardZoneListener? finishLevelController;

    protected override void OnCreate() => finishLevelController ??= SceneLookup.Find<IRewardZoneListener>(SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (FinishingPlayer.Behind(other) is { } player)
        {
            player.Finish();
            finishLevelController?.FinishLevel(rewardSize);
        }
    }
}
