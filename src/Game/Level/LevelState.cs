namespace Game.Level;

/// <summary>The steps of one level, in the order they come.</summary>
public enum LevelState
{
    /// <summary>The scene is loaded; the road is not built yet.</summary>
    Created,

    /// <summary>The road is built and the simulation stands still behind the start screen.</summary>
    WaitingForTap,

    /// <summary>The first tap started time; the racers race.</summary>
    Racing,

    /// <summary>The player's ball stopped in a reward zone while the press that got it there is still held.</summary>
    FinishedPointerHeld,

    /// <summary>The pointer has been let go since the finish; a tap on free space leaves.</summary>
    FinishedReadyToLeave,

    /// <summary>The fade to the next scene runs.</summary>
    Leaving,
}
