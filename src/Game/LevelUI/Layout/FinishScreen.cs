/*
 * Builds the widgets of the two end-of-level panels and stores those that change later in the
 * LevelUIController's fields. Build sizes the card from the racer count, then has Table and Earned
 * fill it from the top down while the button is pinned to the bottom. BuildRewardPanel stands
 * alone and fills only the two amount labels. Texts start as blanks or "0", so the controller's
 * fields are the way to the real values.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Game.LevelUI.Icons;
using Game.Localization;

namespace Game.LevelUI.Layout;

/// <summary>
/// The finish screen: the win or loss caption, the place table with each place's coins, the
/// coins earned and the doubled-reward button; and the reward panel that replaces it once a
/// doubled reward is granted. Only the button takes the pointer: a tap anywhere else continues.
/// </summary>
internal static class FinishScreen
{
    private const float ROW_HEIGHT = 44f;
    /// <summary>
    /// Distance from one row's top to the next, which leaves a gap of 4 between rows. The card
    /// height and the earned line also use it, so they move with the table.
    /// </summary>
    private const float ROW_SPACING = 48f;

    /// <summary>Builds the screen with one table row per racer; returns the doubled-reward button.</summary>
    public static Button Build(RectTransform root, LevelUIController ui, int racers)
    {
        var card = Widgets.Panel(root, "Card", LevelPalette.Card, 28f, shadow: true);
        // The fixed 250 covers the caption, the earned line and the button. With 4 racers the card
        // is 442 high: rows end at 274, the earned line runs from 284 to 340, and the button
        // starts at 354.
        var height = 250f + (racers * ROW_SPACING);
        card.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 20f), new Vector2(560f, height));

        // Both captions take the same spot, so only one may be active at a time; the card starts
        // with success on and fail off.
        var success = Widgets.Caption(card, "Success", GameTextKeys.LEVEL_COMPLETE, 42f, LevelPalette.Success);
        success.RectTransform.StretchWidth(Alignment.TopCenter, -20f, 56f);
        ui.successTextObject = success.SceneObject;
        var fail = Widgets.Caption(card, "Fail", GameTextKeys.LEVEL_FAILED, 42f, LevelPalette.Failure);
        fail.RectTransform.StretchWidth(Alignment.TopCenter, -20f, 56f);
        ui.failTextObject = fail.SceneObject;
        fail.SceneObject.SetActive(false);

        Table(card, ui, racers);
        // Starts 92 plus the height of all row steps below the card's top, 10 below the last row.
        Earned(card, ui, -92f - (racers * ROW_SPACING));

        var button = UiFactory.Panel(card, "Reward Button", LevelPalette.GreenButton, 24f);
        button.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 22f), new Vector2(300f, 66f));
        button.ShadowColor = LevelPalette.CardShadow;
        var reward = button.SceneObject.AddComponent<Button>();
        Widgets.Icon(button, "Icon", UiIcons.Video).RectTransform.Pin(Alignment.MiddleLeft, new Vector2(26f, 0f), new Vector2(48f, 48f));
        // The left padding of 84 clears the icon, which ends at 26 + 48 = 74.
        Widgets.Caption(button, "Caption", GameTextKeys.DOUBLE_REWARD, 28f, LevelPalette.Text, capitals: false).RectTransform.Stretch(new Engine.UI.Layout.Padding(84f, 0f, 14f, 0f));

        ui.rewardButton = reward;

        var (hint, _) = Widgets.ShadowedCaption(root, "Continue", GameTextKeys.TAP_TO_CONTINUE, 26f, capitals: false);
        // The label's parent is pinned and pulsed rather than the label, so the whole shadowed
        // caption moves as one. It hangs on the root, not the card, and keeps its place at the
        // bottom whatever the racer count.
        hint.RectTransform.Parent!.Pin(Alignment.BottomCenter, new Vector2(0f, 14f), new Vector2(700f, 40f));
        hint.RectTransform.Parent!.SceneObject.AddComponent<Pulse>();
        return reward;
    }

    /// <summary>The reward panel: the doubled amount over a big coin.</summary>
    public static void BuildRewardPanel(RectTransform root, LevelUIController ui)
    {
        var card = Widgets.Panel(root, "Card", LevelPalette.Card, 28f, shadow: true);
        card.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 20f), new Vector2(480f, 380f));
        Widgets.Caption(card, "Title", GameTextKeys.REWARD_DOUBLED, 40f, LevelPalette.Orange).RectTransform.StretchWidth(Alignment.TopCenter, -24f, 54f);
        Widgets.Icon(card, "Coin", UiIcons.Coin).RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 30f), new Vector2(150f, 150f));
        var amount = UiFactory.Rect(card, "Amount").Pin(Alignment.BottomCenter, new Vector2(0f, 26f), new Vector2(400f, 84f));
        // The backdrop is a paler copy of the number, set 5 lower. A new amount has to go into
        // both labels, or two different numbers show through each other.
        var backdrop = Widgets.Text(amount, "Backdrop", "0", 72f, LevelPalette.Orange.WithAlpha(0.35f));
        backdrop.RectTransform.Stretch();
        backdrop.RectTransform.AnchoredPosition = new Vector2(0f, -5f);
        var text = Widgets.Text(amount, "Text", "0", 72f, LevelPalette.Ink);
        text.RectTransform.Stretch();
        ui.additionalRewardText = text;
        ui.additionalRewardTextBg = backdrop;

        var (hint, _) = Widgets.ShadowedCaption(root, "Continue", GameTextKeys.TAP_TO_CONTINUE, 26f, capitals: false);
        hint.RectTransform.Parent!.Pin(Alignment.BottomCenter, new Vector2(0f, 40f), new Vector2(700f, 40f));
        hint.RectTransform.Parent!.SceneObject.AddComponent<Pulse>();
    }

    private static void Table(RoundedPanel card, LevelUIController ui, int racers)
    {
        // All three arrays share one index, the place counted from zero, so entry 0 is the
        // winner's row. Whoever fills them must keep to that order and to this length.
        var names = new Label[racers];
        var rewards = new Label[racers];
        var rows = new Graphic[racers];
        for (var i = 0; i < racers; i++)
        {
            var row = Widgets.Panel(card, "Row " + (i + 1), LevelPalette.Row, 14f);
            // Offsets grow downward as negative numbers: the third row, i = 2, sits at -86 - 96 =
            // -182.
            row.RectTransform.StretchWidth(Alignment.TopCenter, -86f - (i * ROW_SPACING), ROW_HEIGHT, 40f, 40f);
            rows[i] = row;
            var badge = Widgets.Badge(row, "Place", BadgeColor(i), i < 3 ? LevelPalette.Ink : LevelPalette.MutedInk, 34f, 18f);
            badge.RectTransform.Parent!.Pin(Alignment.MiddleLeft, new Vector2(8f, 0f), new Vector2(34f, 34f));
            badge.Text = LevelUIController.Number(i + 1);
            names[i] = Widgets.Text(row, "Name", "", 22f, LevelPalette.Ink, Alignment.MiddleLeft);
            // Keeps the name clear of the badge, which ends at 42, and leaves the right-hand 120
            // for the reward and coin.
            names[i].RectTransform.Stretch(new Engine.UI.Layout.Padding(56f, 0f, 120f, 0f));
            Widgets.Icon(row, "Coin", UiIcons.Coin).RectTransform.Pin(Alignment.MiddleRight, new Vector2(-12f, 0f), new Vector2(28f, 28f));
            rewards[i] = Widgets.Text(row, "Reward", "", 22f, LevelPalette.Ink, Alignment.MiddleRight);
            // The coin takes up the right-hand 40, so the number ends 8 before it.
            rewards[i].RectTransform.Stretch(new Engine.UI.Layout.Padding(0f, 0f, 48f, 0f));
        }

        ui.finishNameTexts = names;
        ui.finishRewardTexts = rewards;
        ui.finishRowBackgrounds = rows;
        // The controller gets both colours along with the row backgrounds, since the player's row
        // is not known while the table is built; each row starts in the plain one.
        ui.finishRowColor = LevelPalette.Row;
        ui.finishPlayerRowColor = LevelPalette.PlayerRow;
    }

    private static void Earned(RoundedPanel card, LevelUIController ui, float y)
    {
        var row = UiFactory.Rect(card, "Earned").StretchWidth(Alignment.TopCenter, y, 56f, 40f, 40f);
        Widgets.Caption(row, "Caption", GameTextKeys.EARNED, 24f, LevelPalette.MutedInk, alignment: Alignment.MiddleLeft).RectTransform.Stretch();
        Widgets.Icon(row, "Coin", UiIcons.Coin).RectTransform.Pin(Alignment.MiddleRight, new Vector2(-4f, 0f), new Vector2(46f, 46f));
        var earned = Widgets.Text(row, "Amount", "0", 40f, LevelPalette.Ink, Alignment.MiddleRight);
        // The coin reaches 50 in from the right, so a padding of 60 keeps the amount off it.
        earned.RectTransform.Stretch(new Engine.UI.Layout.Padding(0f, 0f, 60f, 0f));
        ui.earnedText = earned;
    }

    /// <summary>
    /// Takes the place counted from zero, so 0 is gold and 3 or more gets the plain grey; the badge
    /// text adds 1 to the same index.
    /// </summary>
    private static Color BadgeColor(int place) => place switch
    {
        0 => LevelPalette.Gold,
        1 => LevelPalette.Silver,
        2 => LevelPalette.Bronze,
        _ => Color.FromHex("#DDE2EC"),
    };
}
