using System.Numerics;
using Engine.Painting2D;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;

namespace BallRace.Showcase;

/// <summary>
/// The look shared by the scenes that show off a part of the kit: a backdrop, a glowing header
/// with a title and a subtitle, a row of columns below it, and titled cards to fill them.
/// </summary>
public static class ShowcasePage
{
    /// <summary>Builds the page and answers its canvas and the row that takes the columns.</summary>
    public static (Canvas Canvas, RectTransform Columns) Create(
        Scene scene, string canvasName, string title, string subtitle, UiStyle style, Color glow, float bottomMargin)
    {
        var canvas = UiFactory.Canvas(scene, canvasName);
        canvas.MatchWidthOrHeight = 0.5f;
        UiFactory.Image(canvas, "Backdrop", style.Backdrop).RectTransform.Stretch();
        var header = UiFactory.Image(canvas, "Header Glow", glow);
        header.RectTransform.StretchWidth(Alignment.TopCenter, 0f, 110f);
        header.RaycastTarget = false;

        var titleLabel = UiFactory.Label(canvas, "Title", title, 38f, style.Text);
        titleLabel.Bold = true;
        titleLabel.RectTransform.StretchWidth(Alignment.TopCenter, -22f, 44f, 32f, 32f);
        var subtitleLabel = UiFactory.Label(canvas, "Subtitle", subtitle, 19f, style.MutedText);
        subtitleLabel.RectTransform.StretchWidth(Alignment.TopCenter, -68f, 26f, 32f, 32f);

        var columns = UiFactory.Rect(canvas, "Columns").Stretch(new Padding(32f, 126f, 32f, bottomMargin));
        var row = columns.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 24f;
        row.ExpandChildLength = true;
        row.ExpandChildThickness = true;
        return (canvas, columns);
    }

    /// <summary>
    /// A rounded, shadowed card with a heading; answers the body to put its content in. A card in
    /// a vertical column gives its <paramref name="height"/>; one in a stretching row leaves it out.
    /// </summary>
    public static RectTransform Card(RectTransform parent, string heading, UiStyle style, float padding, float? height = null)
    {
        var card = UiFactory.Panel(parent, heading, style.Surface, 18f);
        if (height is { } fixedHeight)
        {
            card.RectTransform.SizeDelta = new Vector2(0f, fixedHeight);
        }

        card.ShadowColor = style.Shadow;
        card.ShadowOffset = new Vector2(0f, -6f);
        card.BorderColor = style.Border.WithAlpha(0.6f);
        card.BorderWidth = 1.5f;
        var label = UiFactory.Label(card, "Heading", heading, 22f, style.Text);
        label.Bold = true;
        label.RectTransform.StretchWidth(Alignment.TopCenter, -16f, 30f, padding, padding);
        return UiFactory.Rect(card, "Body").Stretch(new Padding(padding, padding + 42f, padding, padding));
    }
}
