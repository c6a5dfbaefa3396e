using Engine.Painting2D;
using Engine.Objects;

namespace Game.RoadBehaviours.Pieces;

/// <summary>One entry of the road-piece catalogue: the first level that may use the piece, the piece, its unlock icon.</summary>
[Serializable]
public sealed class LevelAccess
{
    public int Level;

    public SceneObject RoadPart = null!;

    public Texture? Icon;

    public override string ToString() => $"{RoadPart?.Name} from level {Level}";
}
