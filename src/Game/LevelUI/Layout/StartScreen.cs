/*
 * Builds the start screen under a given root and splits the result two ways. Elements whose
 * content or visibility changes later are stored in fields of LevelUIController, while the buttons
 * go back to the caller in StartScreenControls with no handlers attached. The controller's
 * OnCreate hides the settings card and the road widget and writes the level caption, skipping
 * fields that are still null, so Build has to run before it. Private helpers each build one block,
 * leaning on Widgets for the common look.
 */
using Engine.Objects;
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.LevelUI.Icons;
using Game.Localization;

namespace Game.LevelUI.Layout;

/// <summary>The buttons of the start screen, for the level flow to wire.</summary>
public sealed record StartScreenControls(Button Settings, Button Sound, Button Vibration, Button Language, Button Shop, Button Platform, SceneObject PlatformEntryPoints);

/// <summary>
/// The start screen: the level caption, the call to tap, the settings button with its panel,
/// the shop and reward-platform buttons and the road-unlock widget.
/// </summary>
internal static class StartScreen
{
    public static StartScreenControls Build(RectTransform root, LevelUIController ui)
    {
        // The controller's Translate rewrites both copies from the saved level, at creation and at
        // each language change, so both must be handed over.
        var (title, titleBackdrop) = Widgets.ShadowedText(root, "Level Caption", "LEVEL 1", 64f);
        // ShadowedText stretches both copies inside a holder, the label's parent. Placing the
        // holder moves them together; pinning the label itself would part it from its shadow.
        title.RectTransform.Parent!.Pin(Alignment.TopCenter, new Vector2(0f, -34f), new Vector2(640f, 80f));
        ui.startLevelText = title;
        ui.startLevelTextBg = titleBackdrop;

        // A soft band behind the call to tap keeps it readable on every road and sky, the white ones too;
        // it takes no taps, so a tap on it still starts the race.
        var band = Widgets.Panel(root, "Tap Band", LevelPalette.Glass.WithAlpha(0.35f), 28f);
        // Tall enough for both lines over it: 132 units around 118 span 52 to 184, while the call
        // to tap spans 108 to 172 and the hint 73 to 107.
        band.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 118f), new Vector2(760f, 132f));
        band.RaycastTarget = false;

        var (tap, _) = Widgets.ShadowedCaption(root, "Tap To Play", GameTextKeys.TAP_TO_PLAY, 46f);
        var tapRect = tap.RectTransform.Parent!.Pin(Alignment.MiddleCenter, new Vector2(0f, 140f), new Vector2(700f, 64f));
        // Pulse scales the holder, so text and shadow grow together, while the band and the hint,
        // being siblings, stay still.
        tapRect.SceneObject.AddComponent<Pulse>();
        var (hint, _) = Widgets.ShadowedCaption(root, "How To Play", GameTextKeys.HOW_TO_PLAY, 24f, capitals: false);
        hint.RectTransform.Parent!.Pin(Alignment.MiddleCenter, new Vector2(0f, 90f), new Vector2(700f, 34f));

        // The size given here also sets the corner radius to half of it, 36, so it must match the
        // pinned size for the button to stay round.
        var settings = Widgets.RoundButton(root, "Settings Button", UiIcons.Gear, LevelPalette.Glass, 72f);
        settings.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -24f), new Vector2(72f, 72f));
        var (sound, vibration, language) = SettingsPanel(root, ui);

        var shop = Widgets.IconButton(root, "Shop Button", UiIcons.Bag, GameTextKeys.SHOP, LevelPalette.Orange);
        shop.RectTransform.Pin(Alignment.BottomLeft, new Vector2(24f, 30f), new Vector2(136f, 120f));

        // The reward platform's entry points: shown only while the platform says the app is live.
        var entryPoints = UiFactory.Rect(root, "Platform Entry Points").Stretch();
        // Button and balance both hang under entryPoints, so switching that one object shows or
        // hides the two together.
        var platform = Widgets.IconButton(entryPoints, "Platform Button", UiIcons.Gem, "#glints", LevelPalette.Purple);
        platform.RectTransform.Pin(Alignment.BottomRight, new Vector2(-24f, 30f), new Vector2(136f, 120f));
        GlintsBalance(entryPoints);

        RoadUnlock(root, ui);
        Online.CloudEntries.Build(root, ui);
        // Six neighbouring arguments are all of type Button, so a swapped pair would compile and
        // wire the wrong action.
        return new StartScreenControls(settings, sound, vibration, language, shop, platform, entryPoints.SceneObject);
    }

    /// <summary>The Glints balance, beside the coins.</summary>
    private static void GlintsBalance(RectTransform entryPoints)
    {
        var pill = Widgets.Panel(entryPoints, "Glints", LevelPalette.Glass, 32f);
        // Clears the coin pill, which is pinned 24 from the right and 210 wide: 24 + 210 + a gap
        // of 16 = 250.
        pill.RectTransform.Pin(Alignment.TopRight, new Vector2(-250f, -24f), new Vector2(190f, 64f));
        Widgets.Icon(pill, "Gem", UiIcons.Gem).RectTransform.Pin(Alignment.MiddleLeft, new Vector2(8f, 0f), new Vector2(48f, 48f));
        var (amount, backdrop) = Widgets.ShadowedText(pill, "Glints Amount", "0", 34f, Alignment.MiddleRight);
        // The left padding of 62 starts the number past the gem, which ends at 8 + 48 = 56.
        amount.RectTransform.Parent!.Stretch(new Padding(62f, 0f, 22f, 0f));
        // Both copies get the same minimum, otherwise a long amount would shrink one and leave the
        // other at full size.
        amount.MinFontSize = 16f;
        backdrop.MinFontSize = 16f;
        // Each copy has its own GlintsLabel, because one component is bound to one label and the
        // shadow has to show the same amount.
        pill.SceneObject.AddComponent<Platform.GlintsLabel>().text = amount;
        backdrop.SceneObject.AddComponent<Platform.GlintsLabel>().text = backdrop;
    }

    /// <summary>Height of the settings card with its three rows; the account row adds its own.</summary>
    public const float SETTINGS_HEIGHT = 236f;

    /// <summary>
    /// Rows are 56 high and start 72 apart, at 18, 90 and 162 below the card's top, which leaves
    /// gaps of 16. The last ends at 218, and a bottom margin of 18 gives SETTINGS_HEIGHT, so adding
    /// or moving a row means changing that constant too.
    /// </summary>
    private static (Button Sound, Button Vibration, Button Language) SettingsPanel(RectTransform root, LevelUIController ui)
    {
        var card = Widgets.Panel(root, "Settings", LevelPalette.Card, 22f, shadow: true);

        // The card takes the pointer: a tap between its rows is not a tap on the game.
        card.RaycastTarget = true;
        card.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -108f), new Vector2(330f, SETTINGS_HEIGHT));
        ui.settingsObject = card.SceneObject;
        // The group sits on the card's own object: the controller's Fade drives its alpha and
        // deactivates that object once a fade out ends.
        ui.settingsGroup = card.SceneObject.AddComponent<AlphaGroup>();
        var sound = SettingRow(card, "Sound", GameTextKeys.SOUND, UiIcons.Speaker, -18f, out ui.soundStatus);
        var vibration = SettingRow(card, "Vibration", GameTextKeys.VIBRATION, UiIcons.Vibration, -90f, out ui.vibrationStatus);
        return (sound, vibration, LanguageRow(card, -162f));
    }

    // The row's icon is the current language's flag; the pill names the language and opens the selector.
    private static Button LanguageRow(RoundedPanel card, float y)
    {
        var row = UiFactory.Rect(card, "Language Row").StretchWidth(Alignment.TopCenter, y, 56f, 18f, 18f);
        // The badge is handed the flag image and the name label created below; neither gets its
        // content here.
        var badge = row.SceneObject.AddComponent<CurrentLanguageBadge>();
        var flag = UiFactory.Image(row, "Flag", Color.White);
        flag.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(0f, 0f), new Vector2(44f, 30f));
        flag.CornerRadius = 4f;
        flag.RaycastTarget = false;
        badge.flag = flag;
        // The right padding of 140 keeps the caption off the pill: 130 wide plus a gap of 10.
        Widgets.Caption(row, "Name", GameTextKeys.LANGUAGE, 26f, LevelPalette.Ink, capitals: false, Alignment.MiddleLeft).RectTransform.Stretch(new Padding(56f, 0f, 140f, 0f));
        var pill = UiFactory.Panel(row, "Language Button", LevelPalette.Pill, 24f);
        pill.RectTransform.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(130f, 50f));
        // Only the pill carries the button, so a tap on the flag or caption does not open the
        // selector.
        var button = pill.SceneObject.AddComponent<Button>();
        var name = Widgets.Text(pill, "Current Language", "", 22f, LevelPalette.Ink);
        name.MinFontSize = 13f;
        name.RectTransform.Stretch(new Padding(10f, 0f, 10f, 0f));
        badge.languageName = name;
        return button;
    }

    /// <summary>
    /// The name only labels scene objects, while key picks the caption the player reads. The status
    /// label leaves through the out parameter straight into a controller field, and the caller gets
    /// the button.
    /// </summary>
    private static Button SettingRow(RoundedPanel card, string name, string key, Texture icon, float y, out Label? status)
    {
        var row = UiFactory.Rect(card, name + " Row").StretchWidth(Alignment.TopCenter, y, 56f, 18f, 18f);
        Widgets.Icon(row, "Icon", icon).RectTransform.Pin(Alignment.MiddleLeft, Vector2.Zero, new Vector2(44f, 44f));
        Widgets.Caption(row, "Name", key, 26f, LevelPalette.Ink, capitals: false, Alignment.MiddleLeft).RectTransform.Stretch(new Padding(56f, 0f, 110f, 0f));
        var pill = UiFactory.Panel(row, name + " Toggle", LevelPalette.Pill, 24f);
        pill.RectTransform.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(100f, 50f));
        var button = pill.SceneObject.AddComponent<Button>();
        // Starts empty; the controller's SetSettingsState later writes the on or off text together
        // with its colour, green or red.
        status = Widgets.Text(pill, "Status", "", 26f, LevelUIController.Green);
        status.MinFontSize = 16f;
        status.RectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// Hands the controller the widget, icon, bar and percentage. OnCreate hides the widget, and
    /// SetLevelAccessProgress shows it again as it fills in the values.
    /// </summary>
    private static void RoadUnlock(RectTransform root, LevelUIController ui)
    {
        var widget = Widgets.Panel(root, "Road Unlock", LevelPalette.Glass, 24f);
        widget.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(460f, 112f));
        ui.levelAccessObject = widget.SceneObject;

        var frame = Widgets.Panel(widget, "Icon Frame", LevelPalette.Unlock, 16f);
        // An 88 square in a widget 112 high leaves 12 above and below. It ends at 100, so the
        // caption and bar start at 118.
        frame.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(88f, 88f));
        var icon = Widgets.Icon(frame, "Road Icon", UiIcons.Coin);
        icon.RectTransform.Stretch(Padding.All(4f));
        // SetLevelAccessIcon replaces this image's sprite, or clears it when given no texture.
        ui.levelAccessRoadIcon = icon;

        Widgets.Caption(widget, "Caption", GameTextKeys.NEW_ROAD, 22f, LevelPalette.Unlock, alignment: Alignment.MiddleLeft)
            .RectTransform.Pin(Alignment.TopLeft, new Vector2(118f, -14f), new Vector2(220f, 30f));
        // Display only: the controller sets its value from 0 to 1. It ends at 118 + 230 = 348,
        // just short of the percentage, which begins at 460 - 16 - 90 = 354.
        var bar = Widgets.ProgressBar(widget, "Progress", LevelPalette.Track, LevelPalette.Unlock, 12f);
        bar.RectTransform.Pin(Alignment.BottomLeft, new Vector2(118f, 24f), new Vector2(230f, 24f));
        ui.levelAccessProgress = bar;
        var percent = Widgets.Text(widget, "Percent", "0%", 28f, LevelPalette.Text, Alignment.MiddleRight);
        percent.RectTransform.Pin(Alignment.BottomRight, new Vector2(-16f, 18f), new Vector2(90f, 36f));
        ui.levelAccessText = percent;
    }
}
