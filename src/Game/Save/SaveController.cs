using Engine.Storage;
using Game.SkinBehaviours;

namespace Game.Save;

/// <summary>
/// The game's persistent state in the preferences store: coins, level, the bots' difficulty,
/// the selected and unlocked skins, sound and vibration. A missing key reads as its default,
/// so a fresh install needs no set-up; every write is flushed at once, or once at the end of a
/// <see cref="Batch"/>. Nothing is cached: each read goes to the store.
/// </summary>
public static class SaveController
{
    public static readonly string moneyKey = "money";
    public static readonly string currentLevel = "current_level";
    public static readonly string difficultLevel = "difficult_level";
    public static readonly string currentSkinKey = "current_skin";
    public static readonly string unlockedSkinsKey = "unlocked_skins";
    public static readonly string soundKey = "sound";
    public static readonly string vibrationKey = "vibration";
    public static readonly string defaultSkin = "common_0";
    public static readonly float defaultDifficult = 0.3f;

    private const char SKIN_SEPARATOR = ',';

    private static PreferencesStore Store => SaveContext.Current.Preferences;

    /// <summary>
    /// Holds every flush until the result is disposed, then writes the store once: several
    /// values that change together (a finish's coins, level and difficulty) reach the file
    /// together. Reads inside see the new values at once.
    /// </summary>
    public static IDisposable Batch() => SaveContext.Current.BeginBatch();

    /// <summary>The balance, never below 0: a debt stored by <see cref="SubtractMoney"/> or a damaged file shows as no coins.</summary>
    public static int GetMoney() => Math.Max(0, Store.GetInt(moneyKey, 0));

    public static void SetMoney(int money) => SetInt(moneyKey, money);

    /// <summary>Stops at the int range instead of wrapping a rich balance round to a negative one.</summary>
    public static void AddMoney(int money) => SetMoney(Saturate((long)StoredMoney() + money));

    /// <summary>No lower bound: a larger amount stores a debt, which the balance shows as 0 until it is paid off.</summary>
    public static void SubtractMoney(int money) => SetMoney(Saturate((long)StoredMoney() - money));

    /// <summary>
    /// The level the player plays next; levels count from 1. A stored value below 1 or of the
    /// wrong kind (a damaged preferences file) reads as level 1: no road can be built below it.
    /// </summary>
    public static int GetCurrentLevel() => Math.Max(1, Store.GetInt(currentLevel, 1));

    public static void SetNextCurrentLevel() => SetInt(currentLevel, Saturate((long)GetCurrentLevel() + 1));

    /// <summary>A stored value that is not a finite float reads as the default, so one bad file cannot freeze every bot for good.</summary>
    public static float GetDifficultLevel()
    {
        var stored = Store.GetFloat(difficultLevel, defaultDifficult);
        return float.IsFinite(stored) ? stored : defaultDifficult;
    }

    public static void SetDifficultLevel(float level)
    {
        Store.SetFloat(difficultLevel, level);
        Flush();
    }

    public static bool GetSoundState() => GetBoolPlayerPrefs(soundKey, true);

    public static void SetSoundState(bool state) => SetBoolPlayerPrefs(soundKey, state);

    public static bool GetVibrationState() => GetBoolPlayerPrefs(vibrationKey, true);

    public static void SetVibrationState(bool state) => SetBoolPlayerPrefs(vibrationKey, state);

    /// <summary>
    /// The saved skin. A saved name that no longer names a skin asset (skins renamed between
    /// versions) gives the default skin, so the ball always has something to wear; null only
    /// when the default skin itself is missing.
    /// </summary>
    public static Skin? GetCurrentSkin()
    {
        var assets = SaveContext.Current.Assets;
        var saved = Store.HasKey(currentSkinKey) ? Skin.FindSkinByFullName(assets, Store.GetString(currentSkinKey)) : null;
        return saved ?? Skin.FindSkinByFullName(assets, defaultSkin);
    }

    public static void SetCurrentSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        Store.SetString(currentSkinKey, skin.FullName);
        Flush();
    }

    /// <summary>
    /// The owned skins in the order they were bought; a fresh install owns the default skin. A
    /// saved name that does not resolve in this build is left out of the list (the shop and the
    /// skin display expect real skins) but stays in the key, so the skin is owned again once a
    /// build has it.
    /// </summary>
    public static List<Skin> GetUnlockedSkins()
    {
        var assets = SaveContext.Current.Assets;
        var skins = new List<Skin>();
        foreach (var name in UnlockedNames())
        {
            if (Skin.FindSkinByFullName(assets, name) is { } skin)
            {
                skins.Add(skin);
            }
        }

        return skins;
    }

    /// <summary>Appends <paramref name="skin"/> (no duplicate check) and rewrites the list, known names in canonical form, unknown ones as they were.</summary>
    public static void AddUnlockedSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var assets = SaveContext.Current.Assets;
        var names = UnlockedNames().Select(name => Skin.FindSkinByFullName(assets, name)?.FullName ?? name).ToList();
        names.Add(skin.FullName);
        Store.SetString(unlockedSkinsKey, string.Join(SKIN_SEPARATOR, names));
        Flush();
    }

    /// <summary>True when the stored int is 1; <paramref name="defaultValue"/> when the key is absent.</summary>
    public static bool GetBoolPlayerPrefs(string key, bool defaultValue) =>
        Store.HasKey(key) ? Store.GetInt(key) == 1 : defaultValue;

    public static void SetBoolPlayerPrefs(string key, bool value) => SetInt(key, value ? 1 : 0);

    private static void Flush() => SaveContext.Current.Flush();

    private static int StoredMoney() => Store.GetInt(moneyKey, 0);

    // The stored names, or the default skin's on a fresh install.
    private static string[] UnlockedNames() =>
        Store.HasKey(unlockedSkinsKey) ? Store.GetString(unlockedSkinsKey).Split(SKIN_SEPARATOR, StringSplitOptions.RemoveEmptyEntries) : [defaultSkin];

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Flush();
    }
}
