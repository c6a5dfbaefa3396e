/*
 * Puts together one cell as a tree of UI objects under a parentless root and hands the parts that
 * change later to the fields of the ShopCell on that root. Nothing here depends on a skin:
 * ShopCell.SetSkin later sets the border and shade colours, the lock's visibility and the
 * pictures. Padlock adds fixed decoration under the lock object, so it shows and hides with the
 * lock and needs no field.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Game.Shop;

/// <summary>
/// Builds the shop's cell template: a rounded button holding the skin's icon, a lock (the
/// rider's outline on a dim backdrop and a padlock badge), the roulette's highlight ring and
/// the badge on the worn skin. Only the button takes the pointer.
/// </summary>
public static class ShopCellTemplate
{
    public static SceneObject Build()
    {
        var root = new SceneObject("Cell");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(112f, 112f);
        var frame = root.AddComponent<RoundedPanel>();
        frame.Color = ShopPalette.Cell;
        frame.CornerRadius = 18f;
        frame.BorderWidth = 3f;
        frame.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        frame.ShadowOffset = new Vector2(0f, -4f);
        var button = root.AddComponent<Button>();
        // The frame alone keeps its default RaycastTarget; a child graphic that took the pointer
        // would cover part of the button.
        button.TargetGraphic = frame;
        var cell = root.AddComponent<ShopCell>();
        cell.button = button;
        cell.frame = frame;

        var icon = UiFactory.Image(frame, "Icon", Color.White);
        // An inset of 7 on each side leaves 98 of the 112 units, clear of the 3-unit border.
        icon.RectTransform.Stretch(Padding.All(7f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        cell.icon = icon;

        // Same inset as the icon, so the shade covers exactly the icon's area. The lock starts
        // active, and SetSkin switches it off for an owned skin.
        var lockRect = UiFactory.Rect(frame, "Lock").Stretch(Padding.All(7f));
        var shade = UiFactory.Image(lockRect, "Shade", ShopPalette.LockShade);
        shade.RectTransform.Stretch();
        shade.CornerRadius = 12f;
        shade.RaycastTarget = false;
        cell.lockShade = shade;
        var outline = UiFactory.Image(lockRect, "Silhouette", ShopPalette.Silhouette.WithAlpha(0.9f));
        outline.RectTransform.Stretch();
        outline.PreserveAspect = true;
        outline.RaycastTarget = false;
        cell.silhouette = outline;
        Padlock(lockRect);
        cell.lockObject = lockRect.SceneObject;

        var ring = UiFactory.Panel(frame, "Ring", Color.White.WithAlpha(0.12f), 22f);
        // Negative padding grows the ring past the cell: 112 + 2 × 5 = 122 units a side.
        ring.RectTransform.Stretch(Padding.All(-5f));
        ring.BorderColor = ShopPalette.Ring;
        ring.BorderWidth = 7f;
        ring.RaycastTarget = false;
        // Stays off until ShopCell.Hide turns it on for one flash.
        ring.SceneObject.SetActive(false);
        cell.selectedRoundObject = ring.SceneObject;

        var badge = UiFactory.Rect(frame, "Worn").Pin(Alignment.TopRight, new Vector2(6f, 6f), new Vector2(32f, 32f));
        var dot = badge.SceneObject.AddComponent<CircleShape>();
        dot.Color = ShopPalette.Worn;
        dot.BorderColor = Color.White;
        dot.BorderWidth = 3f;
        dot.RaycastTarget = false;
        var tick = UiFactory.Label(badge, "Tick", "\u2713", 20f, Color.White, Alignment.MiddleCenter);
        tick.Bold = true;
        tick.RaycastTarget = false;
        tick.RectTransform.Stretch();
        // Hidden in each new copy until SetWorn(true) is called on it.
        badge.SceneObject.SetActive(false);
        cell.wornBadge = badge.SceneObject;
        return root;
    }

    /// <summary>A small padlock in the lock's bottom-right corner: a shackle ring above a body.</summary>
    private static void Padlock(RectTransform lockRect)
    {
        var holder = UiFactory.Rect(lockRect, "Padlock").Pin(Alignment.BottomRight, new Vector2(-6f, 6f), new Vector2(28f, 34f));
        // The shackle takes the top 22 of the holder's 34 units and the body the bottom 20, so
        // they overlap by 8 and leave no gap.
        var shackle = UiFactory.Rect(holder, "Shackle").Pin(Alignment.TopCenter, Vector2.Zero, new Vector2(20f, 22f));
        var ring = shackle.SceneObject.AddComponent<CircleShape>();
        ring.Color = Color.Clear;
        ring.BorderColor = Color.FromHex("#C9D3E6");
        ring.BorderWidth = 4f;
        ring.RaycastTarget = false;
        var body = UiFactory.Panel(holder, "Body", Color.FromHex("#E8EEF9"), 5f);
        body.RectTransform.Pin(Alignment.BottomCenter, Vector2.Zero, new Vector2(28f, 20f));
        body.RaycastTarget = false;
        var hole = UiFactory.Panel(body, "Keyhole", Color.FromHex("#3B4A6E"), 2f);
        hole.RectTransform.Pin(Alignment.MiddleCenter, Vector2.Zero, new Vector2(4f, 9f));
        hole.RaycastTarget = false;
    }
}
