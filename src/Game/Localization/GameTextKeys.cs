/*
 * Names each translation-table key as a constant, so screens refer to texts by name and a mistyped
 * name fails to compile. The constants hold keys, not texts: the words shown come from the table
 * for the current language. The list at the end repeats the constants by hand, so a key added here
 * must be added there too, or a check that walks the list will miss it.
 */
namespace Game.Localization;

/// <summary>The keys of the game screens' texts in the translation table.</summary>
public static class GameTextKeys
{
    public const string LEVEL = "level";
    /// <summary>
    /// The string, not the constant's name, is what gets looked up, and the two can differ, as in
    /// HOW_TO_PLAY and DOUBLE_REWARD. Changing the string needs the same change in the table.
    /// </summary>
    public const string TAP_TO_PLAY = "tap_to_start";
    public const string HOW_TO_PLAY = "hold_to_dash";
    public const string SHOP = "shop";
    public const string NEW_ROAD = "new_road";
    public const string SOUND = "sound";
    public const string VIBRATION = "vibration";
    public const string ON = "on";
    public const string OFF = "off";
    /// <summary>
    /// The leading # is part of the key and must stay in the lookup, as it must for ACCOUNT, BACK
    /// and VERSION.
    /// </summary>
    public const string LANGUAGE = "#language";
    public const string ACCOUNT = "#account";
    public const string PLACE = "place";
    public const string TURBO = "turbo";
    public const string STUCK_HINT = "stuck_hint";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string LEVEL_FAILED = "level_failed";
    public const string DOUBLE_REWARD = "get_x2";
    public const string EARNED = "earned";
    public const string YOU = "you";
    public const string TAP_TO_CONTINUE = "tap_to_continue";
    public const string REWARD_DOUBLED = "reward_doubled";
    public const string SHOP_HINT = "shop_hint";
    public const string BACK = "#back";
    public const string AD = "ad_tag";
    public const string BUY = "buy";
    public const string COMMON = "skin_common";
    public const string RARE = "skin_rare";
    public const string LEGENDARY = "skin_legendary";
    public const string ALL_OWNED = "shop_all_owned";
    public const string UNLOCKS = "shop_unlocks";
    public const string COINS_NEEDED = "shop_coins_needed";
    public const string PICKING = "shop_picking";
    public const string PLATFORM_OFFLINE = "platform_offline";
    public const string PLATFORM_STARTING = "platform_starting";
    public const string VERSION = "#version";
    public const string SAVED_AGAIN = "save_recovered";
    public const string SAVE_FAILED = "save_failed";

    /// <summary>Every key above, for checks of the table.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        LEVEL, TAP_TO_PLAY, HOW_TO_PLAY, SHOP, NEW_ROAD, SOUND, VIBRATION, ON, OFF, LANGUAGE, ACCOUNT,
        PLACE, TURBO, STUCK_HINT, LEVEL_COMPLETE, LEVEL_FAILED, DOUBLE_REWARD, EARNED, YOU, TAP_TO_CONTINUE,
        REWARD_DOUBLED, SHOP_HINT, BACK, AD, BUY, COMMON, RARE, LEGENDARY, ALL_OWNED, UNLOCKS, COINS_NEEDED,
        PICKING, PLATFORM_OFFLINE, PLATFORM_STARTING, SAVED_AGAIN, SAVE_FAILED, VERSION,
    ];
}
