using Engine.Objects;
using Game.Racers;

namespace Game.LevelUI;

/// <summary>
/// Shows the player how to get unstuck when their held ball stalls: the ball hops again by
/// itself, and the hint says what a fresh press does, for a few seconds of real time.
/// </summary>
public sealed class StuckHint : Behaviour
{
    public BallMovement? player;

    /// <summary>The hint's text (with its shadow), shown and hidden as one; not the object this behaviour is on.</summary>
    public SceneObject? hint;

    public float showSeconds = 3f;

    private int seenHops;
    private float shownFor;

    protected override void OnStart()
    {
        seenHops = player?.StallHops ?? 0;
        hint?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (player is null || hint is null)
        {
            return;
        }

        if (player.StallHops != seenHops)
        {
            seenHops = player.StallHops;
            hint.SetActive(true);
            shownFor = 0f;
            return;
        }

        shownFor += Host!.Time.UnscaledDeltaTime;
        if (shownFor > showSeconds && hint.ActiveSelf)
        {
            hint.SetActive(false);
        }
    }
}
