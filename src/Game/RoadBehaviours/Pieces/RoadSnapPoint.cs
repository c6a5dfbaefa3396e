using Engine.Objects;

namespace Game.RoadBehaviours.Pieces;

/// <summary>
/// Where a piece joins its neighbours: a direct child of the piece's root, the
/// <see cref="Type.Start"/> point first in hierarchy order.
/// </summary>
public sealed class RoadSnapPoint : Component
{
    public Type pointType;

    public enum Type
    {
        /// <summary>Where the piece attaches to the previous piece.</summary>
        Start = 0,

        /// <summary>Where the next piece attaches.</summary>
        Finish = 1,
    }

    public Type PointType => pointType;
}
