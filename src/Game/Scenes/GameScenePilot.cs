using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Game.Level;
using Game.Racers;

namespace Game.Scenes;

/// <summary>
/// Plays the level scene on its own, level after level, through the pointer as a person would:
/// a tap on free space to start, the race pilot's presses while racing, and after a pause at the
/// finish a tap to go on. What the reward platform shows over the level (the privacy window, the
/// rate-us window, a test ad) it answers as a player would. It outlives each level and finds the
/// next one when it loads; created before the level's objects, its taps are seen by the level in
/// the frame they happen.
/// </summary>
public sealed class GameScenePilot : Behaviour
{
    /// <summary>Real seconds the start screen shows before the tap.</summary>
    public float startDelay = 1.5f;

    /// <summary>Real seconds the finish screen shows before the tap that goes on.</summary>
    public float continueDelay = 4f;

    /// <summary>Where the pilot taps: a spot with no UI on the start and finish screens.</summary>
    public Vector2 tapPoint = new(640f, 300f);

    /// <summary>How the race is steered: presses while racing.</summary>
    public RacePilot pilot = new();

    /// <summary>
    /// While set the pilot leaves the pointer to someone else. It stays enabled, so it keeps its
    /// place before the level in the frame's order.
    /// </summary>
    public bool held;
    private LevelController? level;
    private BallMovement? ball;
    private float waited;
    private bool releaseNext;
    private Vector2 releaseAt;

    protected override void OnCreate()
    {
        if (SceneObject.Scene is { } scene)
        {
            FindLevel(scene);
        }

        SceneObject.MarkPersistent();
        Host!.Scenes.SceneLoaded += FindLevel;
    }

    protected override void OnDestroy()
    {
        if (Host is { } host)
        {
            host.Scenes.SceneLoaded -= FindLevel;
        }
    }

    protected override void OnUpdate()
    {
        var input = Host!.Input;
        if (releaseNext)
        {
            releaseNext = false;
            input.PointerUp(releaseAt);
            return;
        }

        if (held)
        {
            return;
        }

        if (PilotPrompts.NextTap(Host.Scenes.PersistentScene) is { } prompt)
        {
            Tap(prompt);
            return;
        }

        if (level is null)
        {
            return;
        }

        waited += Host.Time.UnscaledDeltaTime;
        var state = level.State;
        if ((state == LevelState.WaitingForTap && waited > startDelay) || (state == LevelState.FinishedReadyToLeave && waited > continueDelay))
        {
            Tap(tapPoint);
        }
        else if (state is LevelState.FinishedPointerHeld or LevelState.FinishedReadyToLeave && input.PointerHeld)
        {
            input.PointerUp(tapPoint);
        }

        if (state is not (LevelState.WaitingForTap or LevelState.FinishedReadyToLeave))
        {
            waited = 0f;
        }
    }

    protected override void OnFixedStep()
    {
        if (held || level?.State != LevelState.Racing || ball is null)
        {
            return;
        }

        var input = Host!.Input;
        if (pilot.WantsHold(ball))
        {
            input.PointerDown(tapPoint);
        }
        else
        {
            input.PointerUp(tapPoint);
        }
    }

    // Pressed now, released on the next frame, where the press was: a click on whatever is there.
    // A press still held is let go first, and the tap comes a frame later.
    private void Tap(Vector2 at)
    {
        var input = Host!.Input;
        if (input.PointerHeld)
        {
            input.PointerUp(input.PointerPosition);
            return;
        }

        input.PointerDown(at);
        releaseAt = at;
        releaseNext = true;
    }

    private void FindLevel(Scene scene)
    {
        level = SceneLookup.Find<LevelController>(scene);
        ball = SceneLookup.Find<PlayerController>(scene)?.GetComponent<BallMovement>();
        waited = 0f;
    }
}
