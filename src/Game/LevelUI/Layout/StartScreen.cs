using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.LevelUI.Icons;

namespace Game.LevelUI.Layout;

/// <summary>The buttons of the start screen, for the level flow to wire.</summary>
public sealed record StartScreenControls(Button Settings, Button Sound, Button Vibration, Button Shop, Button Platform);

/// <summary>
/// The start screen: the level caption, the call to tap, the settings button with its panel,
/// the shop and reward-platform buttons and the road-unlock widget.
/// </summary>
internal static class StartScreen
{
    public static StartScreenControls Build(RectTransform root, LevelUIController ui)
    {
        var (title, titleBackdrop) = Widgets.ShadowedText(root, "Level Caption", "LEVEL 1", 64f);
        title.RectTransform.Parent!.Pin(Alignment.TopCenter, new Vector2(0f, -34f), new Vector2(640f, 80f));
        ui.startLevelText = title;
        ui.startLevelTextBg = titleBackdrop;

        // A soft band behind the call to tap keeps it readable on every road and sky, the white ones too;
        // it takes no taps, so a tap on it still starts the race.
        var band = Widgets.Panel(root, "Tap Band", LevelPalette.Glass.WithAlpha(0.35f), 28f);
        band.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 118f), new Vector2(760f, 132f));
        band.RaycastTarget = false;

        var (tap, _) = Widgets.ShadowedText(root, "Tap To Play", "TAP TO PLAY", 46f);
        var tapRect = tap.RectTransform.Parent!.Pin(Alignment.MiddleCenter, new Vector2(0f, 140f), new Vector2(700f, 64f));
        tapRect.SceneObject.AddComponent<Pulse>();
        var (hint, _) = Widgets.ShadowedText(root, "How To Play", "Hold to dash, let go to roll", 24f);
        hint.RectTransform.Parent!.Pin(Alignment.MiddleCenter, new Vector2(0f, 90f), new Vector2(700f, 34f));

        var settings = Widgets.RoundButton(root, "Settings Button", UiIcons.Gear, LevelPalette.Glass, 72f);
        settings.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -24f), new Vector2(72f, 72f));
        var (sound, vibration) = SettingsPanel(root, ui);

        var shop = Widgets.IconButton(root, "Shop Button", UiIcons.Bag, "SHOP", LevelPalette.Orange);
        shop.RectTransform.Pin(Alignment.BottomLeft, new Vector2(24f, 30f), new Vector2(136f, 120f));

        // Shown, but taking no taps until the reward platform is part of the game.
        var platform = Widgets.IconButton(root, "Platform Button", UiIcons.Gem, "GLINTS", LevelPalette.Purple);
        platform.RectTransform.Pin(Alignment.BottomRight, new Vector2(-24f, 30f), new Vector2(136f, 120f));
        platform.Interactable = false;

        RoadUnlock(root, ui);
        Online.CloudEntries.Build(root, ui);
        return new StartScreenControls(settings, sound, vibration, shop, platform);
    }

    private static (Button Sound, Button Vibration) SettingsPanel(RectTransform root, LevelUIController ui)
    {
        var card = Widgets.Panel(root, "Settings", LevelPalette.Card, 22f, shadow: true);

        // The card takes the pointer: a tap between its rows is not a tap on the game.
        card.RaycastTarget = true;
        card.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -108f), new Vector2(330f, 164f));
        ui.settingsObject = card.SceneObject;
        ui.settingsGroup = card.SceneObject.AddComponent<AlphaGroup>();
        var sound = SettingRow(card, "Sound", UiIcons.Speaker, -18f, out ui.soundStatus);
        var vibration = SettingRow(card, "Vibration", UiIcons.Vibration, -90f, out ui.vibrationStatus);
        return (sound, vibration);
    }

    private static Button SettingRow(RoundedPanel card, string name, Texture icon, float y, out Label? status)
    {
        var row = UiFactory.Rect(card, name + " Row").StretchWidth(Alignment.TopCenter, y, 56f, 18f, 18f);
        Widgets.Icon(row, "Icon", icon).RectTransform.Pin(Alignment.MiddleLeft, Vector2.Zero, new Vector2(44f, 44f));
        Widgets.Text(row, "Name", name, 26f, LevelPalette.Ink, Alignment.MiddleLeft).RectTransform.Stretch(new Padding(56f, 0f, 110f, 0f));
        var pill = UiFactory.Panel(row, name + " Toggle", LevelPalette.Pill, 24f);
        pill.RectTransform.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(100f, 50f));
        var button = pill.SceneObject.AddComponent<Button>();
        status = Widgets.Text(pill, "Status", LevelUIController.ON_TEXT, 26f, LevelUIController.Green);
        status.RectTransform.Stretch();
        return button;
    }

    private static void RoadUnlock(RectTransform root, LevelUIController ui)
    {
        var widget = Widgets.Panel(root, "Road Unlock", LevelPalette.Glass, 24f);
        widget.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(460f, 112f));
        ui.levelAccessObject = widget.SceneObject;

        var frame = Widgets.Panel(widget, "Icon Frame", LevelPalette.Unlock, 16f);
        frame.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(88f, 88f));
        var icon = Widgets.Icon(frame, "Road Icon", UiIcons.Coin);
        icon.RectTransform.Stretch(Padding.All(4f));
        ui.levelAccessRoadIcon = icon;

        Widgets.Text(widget, "Caption", "NEW ROAD", 22f, LevelPalette.Unlock, Alignment.MiddleLeft)
            .RectTransform.Pin(Alignment.TopLeft, new Vector2(118f, -14f), new Vector2(220f, 30f));
        var bar = Widgets.ProgressBar(widget, "Progress", LevelPalette.Track, LevelPalette.Unlock, 12f);
        bar.RectTransform.Pin(Alignment.BottomLeft, new Vector2(118f, 24f), new Vector2(230f, 24f));
        ui.levelAccessProgress = bar;
        var percent = Widgets.Text(widget, "Percent", "0%", 28f, LevelPalette.Text, Alignment.MiddleRight);
        percent.RectTransform.Pin(Alignment.BottomRight, new Vector2(-16f, 18f), new Vector2(90f, 36f));
        ui.levelAccessText = percent;
    }
}
