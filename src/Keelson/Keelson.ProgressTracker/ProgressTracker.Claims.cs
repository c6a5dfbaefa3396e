using System.Globalization;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.ProgressTracker.Records;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

public partial class ProgressTracker
{
    public const string CLAIM_QUEST_REWARD = "ClaimQuestReward";
    public const string CLAIM_ACHIEVEMENT_REWARD = "ClaimAchievementReward";
    public const string INVALID_RESPONSE = "Invalid response";

    /// <summary>
    /// Asks the backend to pay the quest; it decides. On success the wallet takes the answered
    /// balance and the quest is replaced by the answered record. Rejected with the inner code
    /// ("412"), "Invalid response" or the result code's name; the local quest is then unchanged.
    /// </summary>
    public IPromise ClaimQuestReward(string id)
    {
        if (QuestDataOf(id) is not { } quest) return Promise.Rejected(new InvalidOperationException(id));
        var request = new ClaimQuestRequest { data = quest.Copy(), version = BuildNumber, bundle = BundleId };
        return Claim<ClaimQuestRewardResponse>(CLAIM_QUEST_REWARD, request, answer => (answer.code, answer.wallet), answer =>
        {
            if (answer.quest is not { } claimed) return false;
            var index = localData.quests.FindIndex(item => string.Equals(item.id, claimed.id, StringComparison.Ordinal));
            if (index < 0) return false;
            localData.quests[index] = claimed;
            OnQuestUpdated(claimed);
            return true;
        });
    }

    /// <summary>Asks the backend to pay the current step; as <see cref="ClaimQuestReward"/> with the achievement's records.</summary>
    public IPromise ClaimAchievementReward(string id)
    {
        if (AchievementDataOf(id) is not { } achievement) return Promise.Rejected(new InvalidOperationException(id));
        var request = new ClaimAchievementRequest { data = achievement.Copy(), version = BuildNumber, bundle = BundleId };
        return Claim<ClaimAchievementRewardResponse>(CLAIM_ACHIEVEMENT_REWARD, request, answer => (answer.code, answer.wallet), answer =>
        {
            if (answer.achievement is not { } claimed) return false;
            claimed.steps ??= [];
            var index = localData.achievements.FindIndex(item => string.Equals(item.id, claimed.id, StringComparison.Ordinal));
            if (index < 0) return false;
            localData.achievements[index] = claimed;
            OnAchievementUpdated(claimed);
            return true;
        });
    }

    private IPromise Claim<T>(string method, object request, Func<T, (int Code, Wallet? Wallet)> outcome, Func<T, bool> replace)
        where T : class
    {
        var done = Promise.Create();
        void Reject(string message)
        {
            if (done.CurrentState == PromiseState.Pending) done.Reject(new InvalidOperationException(message));
        }

        Call<T>(method, request, logStreamEvent: true, answer =>
        {
            if (answer.Code != CloudScriptResponseCode.OK)
            {
                Reject(answer.Code.ToString());
                return;
            }

            if (answer.Result is not { } result)
            {
                Reject(INVALID_RESPONSE);
                return;
            }

            var (code, balance) = outcome(result);
            if (code != 200)
            {
                Reject(code.ToString(CultureInfo.InvariantCulture));
                return;
            }

            // The answer's wallet is a record that may be missing: the claim still stands, only the balance waits.
            if (balance is null) LogError(method + " answered no wallet; the balance is not refreshed");
            else wallet?.ForceRefresh(balance.rubyCredits);

            if (replace(result)) StoreSoon();
            else LogError(method + " answered no item to replace");
            done.Resolve();
        }, exception => Reject(exception.Message));
        return done;
    }
}
