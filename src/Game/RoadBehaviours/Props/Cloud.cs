using Engine.Objects;

namespace Game.RoadBehaviours.Props;

/// <summary>Scenery that drifts along x and eases to a stop <see cref="distanceToMove"/> away from where it started.</summary>
public sealed class Cloud : Behaviour
{
    public float distanceToMove = 10f;

    public float moveSpeed = 1f;

    public float startX;

    public float finishX;

    protected override void OnStart()
    {
        startX = Transform.Position.X;
        finishX = startX + distanceToMove;
    }

    protected override void OnUpdate()
    {
        var t = Math.Clamp(moveSpeed * (Host?.Time.DeltaTime ?? 0f), 0f, 1f);
        var position = Transform.Position;
        position.X += (finishX - position.X) * t;
        Transform.Position = position;
    }
}
