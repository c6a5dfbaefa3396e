using System.Globalization;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI.Graphics;

namespace Game.Racers;

/// <summary>A label that shows one racer's current place (1 is first), rewritten only when it changes.</summary>
public sealed class PlaceController : Behaviour
{
    public Label? placeText;

    /// <summary>The racer whose place is shown.</summary>
    public BallMovement? movementModel;

    private static readonly string[] placeTexts = Enumerable.Range(0, 33)
        .Select(place => string.Format(CultureInfo.InvariantCulture, "{0}", place))
        .ToArray();

    private IRaceLevel? levelController;
    private int lastPlace;

    public int LastPlace => lastPlace;

    protected override void OnCreate()
    {
        levelController = SceneLookup.Find<IRaceLevel>(this);
    }

    protected override void OnFixedStep()
    {
        if (levelController is null || movementModel is null)
        {
            return;
        }

        var balls = levelController.Balls;
        for (var i = 0; i < balls.Length; i++)
        {
            if (balls[i] != movementModel)
            {
                continue;
            }

            var place = i + 1;
            if (place != lastPlace)
            {
                lastPlace = place;
                if (placeText is not null)
                {
                    // Cached texts: the label changes a few times a race, but never allocates mid-race.
                    placeText.Text = place < placeTexts.Length ? placeTexts[place] : place.ToString(CultureInfo.InvariantCulture);
                }
            }

            return;
        }
    }
}
