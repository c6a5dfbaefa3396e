/*
 * Assembles UI object trees in code and returns the component a caller goes on to configure. Below
 * a canvas, objects start in Rect, which creates the object, gives it a RectTransform and parents
 * it; Image, Panel and Label add one graphic to such a rect, and the control builders nest these.
 * Toggle, Slider, ScrollView and TextField build their parts first, then add the control component
 * and point it at them. The class keeps no state: looks come from arguments, constants or a
 * UiStyle.
 */
using Engine.Painting2D;
using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>Builds common UI objects in code: canvases, rects, panels, labels and controls with their usual parts.</summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled from the 1280×720 reference resolution, as a root of <paramref name="scene"/>.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var holder = new SceneObject(name);
        var canvas = holder.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Joins the scene only after the sorting order is set, so whatever reacts to the new
        // canvas finds its final order.
        scene.Add(holder);
        return canvas;
    }

    /// <summary>A root canvas under an existing object (a manager that owns its canvases).</summary>
    public static Canvas Canvas(SceneObject parent, string name, int sortingOrder = 0)
    {
        var holder = new SceneObject(name);
        var canvas = holder.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        holder.SetParent(parent);
        return canvas;
    }

    /// <summary>An empty child with a rect transform, centred in its parent.</summary>
    public static RectTransform Rect(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        var rect = child.AddComponent<RectTransform>();
        child.SetParent(parent);
        return rect;
    }

    /// <summary>
    /// Parents to the object that carries the component, so the result of another builder can be
    /// passed straight in.
    /// </summary>
    public static RectTransform Rect(Component parent, string name) => Rect(parent.SceneObject, name);

    public static Image Image(Component parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Button, Slider, ScrollView and TextField use this as their root, so the control component
    /// shares an object with its background.
    /// </summary>
    public static RoundedPanel Panel(Component parent, string name, Color color, float cornerRadius = 12f)
    {
        var panel = Rect(parent, name).SceneObject.AddComponent<RoundedPanel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    public static Label Label(Component parent, string name, string text, float fontSize = 24f, Color? color = null, Alignment alignment = Alignment.MiddleLeft)
    {
        var label = Rect(parent, name).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        // Null stands for white because a struct colour such as Color.White cannot be a default
        // parameter value.
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred caption child named "Label" that lets the pointer through to the button.</summary>
    public static Button Button(Component parent, string name, string caption, Color color, Color? textColor = null, float fontSize = 24f)
    {
        var background = Panel(parent, name, color);
        var button = background.SceneObject.AddComponent<Button>();
        var label = Label(background, "Label", caption, fontSize, textColor ?? Color.White, Alignment.MiddleCenter);
        label.Bold = true;
        label.RaycastTarget = false;
        label.Wrap = false;
        // The label covers the whole button, so its MiddleCenter alignment centres the caption on
        // the button at whatever size the caller gives it.
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>A check box: a rounded box (the tinted graphic) with a checkmark inside, and a caption to its right.</summary>
    public static Toggle Toggle(Component parent, string name, string caption, bool isOn = false, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var root = Rect(parent, name);
        var box = Panel(root, "Box", style.Track, 8f);
        box.RectTransform.Pin(Alignment.MiddleLeft, Vector2.Zero, new Vector2(32f, 32f));
        var check = Panel(box, "Checkmark", style.Accent, 5f);
        // The inset of 6 on each side leaves a 20 by 20 mark in the 32 by 32 box.
        check.RectTransform.Stretch(Padding.All(6f));
        check.RaycastTarget = false;
        var label = Label(root, "Label", caption, style.FontSize * 0.85f, style.Text);
        // The left inset of 44 clears the 32 wide box and leaves a gap of 12 before the caption.
        label.RectTransform.Stretch(new Padding(44f, 0f, 0f, 0f));
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Comes after the graphics are assigned, so the checkmark is there to reflect the state,
        // and building the toggle does not announce a change.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a filled bar and a round handle.</summary>
    public static Slider Slider(Component parent, string name, float value = 0f, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var track = Panel(parent, name, style.Track, 8f);
        var fill = Image(track, "Fill", style.Primary);
        fill.RectTransform.Stretch();
        fill.CornerRadius = 8f;
        fill.RaycastTarget = false;
        var area = Rect(track, "Handle Area").Stretch();
        var knob = Rect(area, "Handle");
        knob.SizeDelta = new Vector2(30f, 30f);
        var knobShape = knob.SceneObject.AddComponent<CircleShape>();
        knobShape.Color = style.Text;
        knobShape.BorderColor = style.Primary;
        knobShape.BorderWidth = 4f;
        // Fill and knob both let the pointer through, which leaves the track, on the same object
        // as the slider, as the graphic to hit.
        knobShape.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        // The knob, not the track, is the graphic the slider tints.
        slider.TargetGraphic = knobShape;
        slider.Fill = fill;
        slider.Handle = knob;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view on a rounded backdrop that clips its content. The content is a column
    /// (vertical) or a row that grows with its children; add items under <see cref="ScrollView.Content"/>.
    /// </summary>
    public static ScrollView ScrollView(Component parent, string name, bool vertical = true, float spacing = 8f, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var backdrop = Panel(parent, name, style.Field, style.CornerRadius);
        backdrop.SceneObject.AddComponent<RectClip>();
        var content = Rect(backdrop, "Content");
        // Held as the shared base type so that spacing, padding and fitting are set once, after
        // the branch.
        LinearLayout layout;
        if (vertical)
        {
            // Both anchors have y = 1 and x runs from 0 to 1, so the content follows the
            // backdrop's width but takes no height from it. The pivot lies on that same edge,
            // which therefore stays put as the column grows.
            content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            content.Pivot = new Vector2(0.5f, 1f);
            layout = content.SceneObject.AddComponent<VerticalLayout>();
            layout.ExpandChildThickness = true;
        }
        else
        {
            // The same scheme turned on its side: full height, no width of its own, growing from
            // the edge at x = 0.
            content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
            layout = content.SceneObject.AddComponent<HorizontalLayout>();
            layout.ExpandChildThickness = true;
        }

        // On the stretched axis a zero delta means exactly the backdrop's size; the other axis is
        // left to FitToContent below.
        content.SizeDelta = Vector2.Zero;
        layout.Spacing = spacing;
        layout.Padding = Padding.All(spacing);
        // With spacing 8, three items 50 long give 8 + 50 + 8 + 50 + 8 + 50 + 8 = 182 along the
        // scroll axis.
        layout.FitToContent = true;
        var scroll = backdrop.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>A one-line text field with a placeholder and a caret.</summary>
    public static TextField TextField(Component parent, string name, string placeholder = "", int characterLimit = 0, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var background = Panel(parent, name, style.Field, 10f);
        background.BorderColor = style.Border;
        background.BorderWidth = 2f;
        var area = Rect(background, "Text Area").Stretch(new Padding(16f, 6f, 16f, 6f));
        // Clips at the inset area rather than the background, so long text is cut before it
        // reaches the padding and border.
        area.SceneObject.AddComponent<RectClip>();
        var hint = Label(area, "Placeholder", placeholder, style.FontSize * 0.85f, style.MutedText);
        hint.RectTransform.Stretch();
        hint.RaycastTarget = false;
        hint.Wrap = false;
        var text = Label(area, "Text", "", style.FontSize * 0.85f, style.Text);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        // A child of the text label, so its position is relative to the text and it moves along
        // with it.
        var caret = Image(text, "Caret", style.Accent);
        caret.RectTransform.SizeDelta = new Vector2(2f, style.FontSize);
        caret.RaycastTarget = false;
        // Placeholder, text and caret ignore the pointer, so presses land on the background, whose
        // object holds the field.
        var field = background.SceneObject.AddComponent<TextField>();
        field.TextLabel = text;
        field.Placeholder = hint;
        field.Caret = caret;
        field.CharacterLimit = characterLimit;
        return field;
    }
}
