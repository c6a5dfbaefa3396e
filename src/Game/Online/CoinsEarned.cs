using Game.Save;

namespace Game.Online;

/// <summary>
/// The coins earned in all, kept beside the save: every rise of the balance since it was last
/// looked at counts, spending does not. The first look counts the balance the player already has.
/// The level looks every frame (<see cref="Observer"/>), so a payout is counted before the shop can
/// spend it.
/// </summary>
public static class CoinsEarned
{
    public const string EARNED_KEY = "coins_earned";
    public const string SEEN_KEY = "coins_seen";

    /// <summary>Brings the count up to the balance and answers it.</summary>
    public static int Observe()
    {
        var store = SaveContext.Current.Preferences;
        var money = SaveController.GetMoney();
        var seen = store.GetInt(SEEN_KEY, -1);
        var earned = Math.Max(0, store.GetInt(EARNED_KEY, 0));
        if (seen == money)
        {
            return earned;
        }

        if (seen < 0)
        {
            earned = Math.Max(earned, money);
        }
        else if (money > seen)
        {
            earned = (int)Math.Min(int.MaxValue, (long)earned + money - seen);
        }

        store.SetInt(EARNED_KEY, earned);
        store.SetInt(SEEN_KEY, money);
        store.Save();
        return earned;
    }

    /// <summary>Looks at the balance every frame while its level runs.</summary>
    public sealed class Observer : Engine.Objects.Behaviour
    {
        protected override void OnUpdate()
        {
            if (SaveContext.IsBound) Observe();
        }
    }
}
