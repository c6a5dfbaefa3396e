/*
 * Status values for progress items; QuestData.GetStatus answers with each but Obsolete.
 */
namespace Keelson.SharedData;

public enum ProgressItemStatus
{
    Active = 0,
    Completed = 1,
    Rewarded = 2,
    OnCooldown = 3,
    Obsolete = 4,
}
