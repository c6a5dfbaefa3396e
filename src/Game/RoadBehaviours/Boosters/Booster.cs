using Engine.Objects;
using Engine.Physics;

namespace Game.RoadBehaviours.Boosters;

/// <summary>One booster pad's trigger; launches every body that rolls onto it, player and bots alike.</summary>
public sealed class Booster : Behaviour
{
    public BoostersPart? controller;

    protected override void OnCreate() => controller ??= GetComponentInParent<BoostersPart>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (controller is not null && other.AttachedRigidbody is { } body)
        {
            controller.Boost(body);
        }
    }
}
