using Engine.Objects;

namespace Game.RoadBehaviours.Theming;

/// <summary>The decorations of one piece that belong to one level theme, as the way to build each: a piece builds the ones it wears.</summary>
[Serializable]
public sealed class RoadSkin
{
    public Type RoadType;

    public Func<SceneObject>[] Decorations = [];

    /// <summary>The level themes.</summary>
    public enum Type
    {
        Forest = 0,
        Road = 1,
        NightRoad = 2,
    }
}
