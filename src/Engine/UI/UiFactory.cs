using Engine.Drawing;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Graphics;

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

    public static RectTransform Rect(Component parent, string name) => Rect(parent.SceneObject, name);

    public static Image Image(Component parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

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
        label.RectTransform.Stretch();
        return button;
    }
}
