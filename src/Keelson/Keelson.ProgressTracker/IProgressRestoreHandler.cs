namespace Keelson.ProgressTracker;

/// <summary>
/// Attached to the tracker's scene object, it says on a fresh device how much progress to
/// re-apply to each item. the pending amount is handed from one item to the next.
/// </summary>
public interface IProgressRestoreHandler
{
    void RestoreAchievements(string id, int current, ref int pendingIncrements);

    void RestoreQuests(string id, int current, ref int pendingIncrements);
}
