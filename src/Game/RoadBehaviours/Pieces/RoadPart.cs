using Engine.Objects;
using Game.Randomness;
using Game.RoadBehaviours.Theming;

namespace Game.RoadBehaviours.Pieces;

/// <summary>Marks a road-piece template and holds its decorations, one set per theme.</summary>
public sealed class RoadPart : Component
{
    public RoadSkin[] decorations = [];

    private readonly List<SceneObject> worn = [];

    /// <summary>The decorations this piece wears now.</summary>
    public IReadOnlyList<SceneObject> Worn => worn;

    /// <summary>Puts on a fresh <see cref="Pick"/> of the theme <paramref name="skin"/>.</summary>
    public void SetSkin(RoadSkin.Type skin) => Wear(Pick(skin));

    /// <summary>
    /// One random decoration of each set of the theme <paramref name="skin"/>, and a second random
    /// pick for sets of three or more (which may land on the same one), so no two copies of a piece
    /// look quite alike. Copies share the sets, so a pick made on the template fits every copy.
    /// </summary>
    public List<Func<SceneObject>> Pick(RoadSkin.Type skin)
    {
        var picks = new List<Func<SceneObject>>();
        foreach (var set in decorations)
        {
            if (set.RoadType != skin || set.Decorations.Length == 0)
            {
                continue;
            }

            var extra = set.Decorations.Length >= 3 ? set.Decorations.GetRandomElement() : null;
            var pick = set.Decorations.GetRandomElement();
            if (extra is not null && extra != pick)
            {
                picks.Add(extra);
            }

            picks.Add(pick);
        }

        return picks;
    }

    /// <summary>Takes off what the piece wore, then builds and puts on <paramref name="picks"/>: a copy carries no other theme's scenery.</summary>
    public void Wear(IEnumerable<Func<SceneObject>> picks)
    {
        ArgumentNullException.ThrowIfNull(picks);
        foreach (var decoration in worn)
        {
            decoration.Destroy();
        }

        worn.Clear();
        foreach (var build in picks)
        {
            var decoration = build();
            decoration.SetParent(SceneObject);
            worn.Add(decoration);
        }
    }
}
