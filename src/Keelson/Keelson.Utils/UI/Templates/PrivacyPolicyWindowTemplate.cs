/*
 * Builds the object tree of a PrivacyPolicyWindow and stores the label, toggle and two buttons in
 * the window's fields. Build stacks the card from top to bottom as title, policy text, agreement
 * row and button row, each placed by fixed distances from the card's edges, so changing one height
 * means checking its neighbours. The toggle row comes from a helper of its own.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>The consent card: title, the policy text with its links, the agreement toggle, decline and accept.</summary>
public static class PrivacyPolicyWindowTemplate
{
    private const float BOX = 40f;

    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<PrivacyPolicyWindow>(nameof(PrivacyPolicyWindow));
        // The backdrop is built without closesWindow, so a click beside the card does not dismiss
        // the question.
        WindowLook.Backdrop(window, 0.75f);
        var card = WindowLook.Card(window, "Card", new Vector2(680f, 420f));
        WindowLook.AccentStrip(card, style.Success);

        var title = WindowLook.Title(card, "Privacy", "#privacy_title");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -40f, 44f, 48f, 48f);

        var text = WindowLook.Text(card, "PrivacyText", "", 24f, style.Text);
        // The wide bottom inset leaves room for the agreement row, which reaches 156 units above
        // the card's bottom edge (116 + BOX), plus a gap of 40.
        text.RectTransform.Stretch(new Padding(56f, 104f, 56f, 196f));
        text.SceneObject.AddComponent<HyperLink>().text = text;
        window.privacyText = text;

        window.agreementToggle = Toggle(card, style);

        var row = WindowLook.ButtonRow(card);
        window.denyButton = WindowLook.SecondaryButton(row, "Deny", "No", "#no");
        window.acceptButton = WindowLook.PrimaryButton(row, "Accept", "Accept", "#accept");
        return window.SceneObject;
    }

    private static SimpleToggle Toggle(RoundedPanel card, UiStyle style)
    {
        var holder = UiFactory.Rect(card, "Agreement");
        // The button row below ends at 84 units (28 + BUTTON_HEIGHT), so starting at 116 leaves 32
        // between them.
        holder.StretchWidth(Alignment.BottomCenter, 116f, BOX, 56f, 56f);

        var box = UiFactory.Panel(holder, "AgreementToggle", style.Field, 8f);
        box.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(0f, 0f), new Vector2(BOX, BOX));
        box.BorderColor = style.Border;
        box.BorderWidth = 2f;
        var toggle = box.SceneObject.AddComponent<SimpleToggle>();

        var on = UiFactory.Panel(box, "On", style.Success, 6f);
        on.RectTransform.Stretch(Padding.All(6f));
        var mark = UiFactory.Label(on, "Mark", "✓", 24f, style.Backdrop, Alignment.MiddleCenter);
        mark.Bold = true;
        mark.RectTransform.Stretch();
        toggle.enabledStateObject = on.SceneObject;
        // The off state is an empty rect: with the green panel hidden, the bordered box itself
        // reads as unticked.
        var off = UiFactory.Rect(box, "Off");
        off.Stretch();
        toggle.disabledStateObject = off.SceneObject;

        var caption = WindowLook.Text(holder, "Caption", "I agree", 24f, style.Text, Alignment.MiddleLeft);
        // The left inset skips the box, which is BOX wide, and adds a gap of 16.
        caption.RectTransform.Stretch(new Padding(BOX + 16f, 0f, 0f, 0f));
        WindowLook.Localize(caption, "#privacy_agree");
        return toggle;
    }
}
