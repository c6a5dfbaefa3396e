using Engine.Objects;
using Game.Randomness;
using Game.RoadBehaviours.Theming;

namespace Game.RoadBehaviours.Pieces;

/// <summary>Marks a road-piece template and holds its decorations, one set per theme.</summary>
public sealed class RoadPart : Component
{
    public RoadSkin[] decorations = [];

    /// <summary>
    /// Hides every decoration, then shows one random object of each set of the theme
    /// <paramref name="skin"/>, and a second random pick for sets of three or more (which may
    /// land on the same object), so no two copies of a piece look quite alike.
    /// </summary>
    public void SetSkin(RoadSkin.Type skin)
    {
        foreach (var set in decorations)
        {
            foreach (var decoration in set.Decorations)
            {
                decoration.SetActive(false);
            }
        }

        foreach (var set in decorations)
        {
            if (set.RoadType != skin || set.Decorations.Length == 0)
            {
                continue;
            }

            if (set.Decorations.Length >= 3)
            {
                set.Decorations.GetRandomElement().SetActive(true);
            }

            set.Decorations.GetRandomElement().SetActive(true);
        }
    }
}
