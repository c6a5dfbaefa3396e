using System.Globalization;
using Game.Save;
using Game.SkinBehaviours;
using Keelson.Core.Contracts;

namespace Game.Online;

/// <summary>
/// The game's save as the cloud keeps it: level, coins, difficulty and skins, with the time it
/// was made (Unix seconds on the server clock). Taking one replaces the local save in one write,
/// and only after every value was checked, so a bad record changes nothing.
/// </summary>
[Serializable]
public sealed class GameCloudSave : ICloudSave
{
    public int level = 1;

    public int coins;

    public float difficulty = SaveController.defaultDifficult;

    public string currentSkin = SaveController.defaultSkin;

    public List<string> skins = [];

    public long saveTimestamp;

    public long SaveTimestamp => saveTimestamp;

    /// <summary>The local save now.</summary>
    public static GameCloudSave FromLocal(long now) => new()
    {
        level = SaveController.GetCurrentLevel(),
        coins = SaveController.GetMoney(),
        difficulty = SaveController.GetDifficultLevel(),
        currentSkin = SaveController.GetCurrentSkin()?.FullName ?? SaveController.defaultSkin,
        skins = [.. SaveController.GetUnlockedSkins().Select(s => s.FullName)],
        saveTimestamp = now,
    };

    public IEnumerable<(string Label, string Value)> GetValuesDescription() =>
    [
        ("#level", level.ToString(CultureInfo.InvariantCulture)),
        ("#coins", coins.ToString(CultureInfo.InvariantCulture)),
        ("#skins", skins.Count.ToString(CultureInfo.InvariantCulture)),
    ];

    /// <summary>Why the record cannot replace the local save; null when it can.</summary>
    public string? Problem()
    {
        if (level < 1) return "The level is below 1.";
        if (coins < 0) return "The coins are negative.";
        if (!float.IsFinite(difficulty) || difficulty < 0f) return "The difficulty is not a number of zero or more.";
        if (skins.Count == 0) return "No skin is owned.";
        var assets = SaveContext.Current.Assets;
        if (skins.Find(name => Skin.FindSkinByFullName(assets, name) is null) is { } unknown) return $"The skin {unknown} does not exist.";
        if (!skins.Contains(currentSkin)) return "The worn skin is not owned.";
        return null;
    }

    /// <summary>Replaces the local save with this record in one write.</summary>
    /// <exception cref="InvalidDataException">The record does not make a valid save; the local save is unchanged.</exception>
    public void ApplyToLocal()
    {
        if (Problem() is { } problem) throw new InvalidDataException("The cloud save was not taken: " + problem);

        // What the local balance earned is counted before the balance is replaced.
        CoinsEarned.Observe();
        var store = SaveContext.Current.Preferences;
        store.SetInt(SaveController.currentLevel, level);
        store.SetInt(SaveController.moneyKey, coins);
        store.SetFloat(SaveController.difficultLevel, difficulty);
        store.SetString(SaveController.unlockedSkinsKey, string.Join(',', skins));
        store.SetString(SaveController.currentSkinKey, currentSkin);

        // The taken coins are not earned again.
        store.SetInt(CoinsEarned.SEEN_KEY, coins);
        store.Save();
    }
}
