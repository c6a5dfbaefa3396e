using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;

namespace Game.RoadBehaviours.Finish;

/// <summary>The finish line's trigger: tells the level controller when the player's ball crosses it. Bots report their own finish through the "Finish" tag.</summary>
public sealed class FinishLine : Behaviour
{
    public IFinishLineListener? levelController;

    protected override void OnCreate() => levelController ??= SceneLookup.Find<IFinishLineListener>(SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (FinishingPlayer.Behind(other) is not null)
        {
            levelController?.FinishLine();
        }
    }
}
