using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Game.Shop;

/// <summary>
/// Builds a pager: a clipping scroll view, one page wide, whose content is a row of pages laid
/// out by a one-row grid; add pages under the scroll view's content. Only the pager moves the
/// content, so the scroll view keeps no speed of its own and ignores the wheel.
/// </summary>
public static class PagerView
{
    public static ScrollSnap Build(Component parent, string name, Vector2 pageSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var view = UiFactory.Rect(parent, name);
        view.SizeDelta = pageSize;
        view.SceneObject.AddComponent<RectClip>();

        // Takes the pointer between the pages' controls, so a drag can start anywhere on the pager.
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var content = UiFactory.Rect(view, "Content");
        content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.SceneObject.AddComponent<GridLayout>();
        row.CellSize = pageSize;
        row.Constraint = GridConstraint.FixedRows;
        row.ConstraintCount = 1;
        row.FitToContent = true;

        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.ScrollSensitivity = 0f;
        return view.SceneObject.AddComponent<ScrollSnap>();
    }
}
