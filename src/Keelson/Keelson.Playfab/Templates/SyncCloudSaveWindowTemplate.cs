/*
 * Builds the scene objects of the cloud-save pop-up in code and hands references to them to the
 * window component. Build creates the window, its card, texts, list and buttons, assigning each
 * part the window needs to a field, and returns the window's scene object. Line makes the row that
 * the list's element set holds as its element. The time and row texts start empty, so they show
 * nothing until something else fills them.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Keelson.Playfab.Account;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Playfab.Templates;

/// <summary>The cloud-save question: what the save holds, how old it is, take it or keep the local one.</summary>
public static class SyncCloudSaveWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<SyncCloudSaveWindowPopUp>(nameof(SyncCloudSaveWindowPopUp));
        WindowLook.Backdrop(window, alpha: 0.7f);
        var card = WindowLook.Card(window, "Card", new Vector2(600f, 470f));
        WindowLook.AccentStrip(card, style.Accent);
        window.closeButton = WindowLook.CloseButton(card);

        var title = WindowLook.Title(card, "Cloud save", "#cloud_save");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -30f, 40f, 80f, 80f);
        var time = WindowLook.Text(card, "Time", "", 21f, style.MutedText);
        time.RectTransform.StretchWidth(Alignment.TopCenter, -74f, 28f, 40f, 40f);
        window.timeText = time;

        // The insets leave 240 of the card's 470 height: rows of 48 with gaps of 8 take 216 for
        // four, while a fifth would need 272.
        var lines = UiFactory.Rect(card, "Values").Stretch(new Padding(50f, 120f, 50f, 110f));
        var layout = lines.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 8f;
        layout.ExpandChildThickness = true;
        var set = lines.SceneObject.AddComponent<ElementSet>();
        // The row is created under the same rect that carries the layout and the set, so it is a
        // child of the list itself.
        set.element = Line(lines, style);
        window.valuesSet = set;

        var row = WindowLook.ButtonRow(card);
        window.keepLocalButton = WindowLook.SecondaryButton(row, "Keep Local", "Keep local", "#keep_local");
        window.syncButton = WindowLook.PrimaryButton(row, "Sync", "Take cloud save", "#sync");
        return window.SceneObject;
    }

    private static CloudSaveValueDescription Line(RectTransform parent, UiStyle style)
    {
        var background = UiFactory.Panel(parent, "Line", style.SurfaceRaised, 10f);
        background.RectTransform.SizeDelta = new Vector2(0f, 48f);
        var line = background.SceneObject.AddComponent<CloudSaveValueDescription>();
        var label = WindowLook.Text(background, "Label", "", 22f, style.MutedText, Alignment.MiddleLeft);
        // Label and value mirror each other's insets, 18 at the own edge and 200 at the far one,
        // so they read from opposite ends.
        label.RectTransform.Stretch(new Padding(18f, 0f, 200f, 0f));
        var value = WindowLook.Text(background, "Value", "", 22f, style.Text, Alignment.MiddleRight);
        value.RectTransform.Stretch(new Padding(200f, 0f, 18f, 0f));
        value.Bold = true;
        line.labelText = label;
        line.valueText = value;
        return line;
    }
}
