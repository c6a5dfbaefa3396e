/*
 * Builds the object tree that LanguageSelectorWindow runs on and registers it as that window's
 * template. Build lays out the pop-up and hands the window its close button and its ElementSet;
 * Cell makes the one LanguageButton that the set takes as its element. No language is fixed here:
 * when the window is shown, its Rebuild passes one LanguageView per available language to the set,
 * and LanguageButton.OnSetUp fills the parts wired up in Cell.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.LocalizationManager;

/// <summary>The language selector pop-up in the kit's look: a title and a two-column grid of flag cells, the current one framed.</summary>
public static class LanguageSelectorWindowTemplate
{
    private static readonly Vector2 cellSize = new(250f, 72f);

    public static void Register(AssetRegistry assets) => WindowTemplates.RegisterWindow<LanguageSelectorWindow>(assets, Build());

    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<LanguageSelectorWindow>(nameof(LanguageSelectorWindow));
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", new Vector2(600f, 400f));
        WindowLook.AccentStrip(card, style.Primary);
        window.closeButton = WindowLook.CloseButton(card);

        var title = WindowLook.Title(card, "Choose your language", "#choose_language");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -44f, 40f, 60f, 60f);

        // Room for three rows of two: 2 × 250 + 20 = 520 wide and 3 × 72 + 2 × 16 = 248 high,
        // ending 358 below the top of the 400-high card. The 20 and 32 repeat the grid's spacing,
        // so change them together; a seventh language needs a fourth row.
        var list = UiFactory.Rect(card, "Languages").Pin(Alignment.TopCenter, new Vector2(0f, -110f), new Vector2((cellSize.X * 2f) + 20f, (cellSize.Y * 3f) + 32f));
        var grid = list.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(20f, 16f);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = Alignment.TopCenter;
        var set = list.SceneObject.AddComponent<ElementSet>();
        set.element = Cell(list, style);
        // Rebuild skips a null set without an error, so the window would open with no languages.
        window.languageButtonSet = set;
        return window.SceneObject;
    }

    private static LanguageButton Cell(RectTransform parent, UiStyle style)
    {
        var background = UiFactory.Panel(parent, "Language", style.SurfaceRaised, 16f);
        background.RectTransform.SizeDelta = cellSize;
        // The cell takes the click (it comes first on the object); the button only gives hover and press feedback.
        var cell = background.SceneObject.AddComponent<LanguageButton>();
        background.SceneObject.AddComponent<ButtonClickBounce>();
        background.SceneObject.GetComponent<Engine.UI.Controls.Button>()!.TargetGraphic = background;

        var flag = UiFactory.Image(background, "Flag", Color.White);
        flag.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(22f, 0f), new Vector2(FlagPainter.WIDTH, FlagPainter.HEIGHT));
        flag.CornerRadius = 4f;
        // Lets a click on the flag reach the cell's background.
        flag.RaycastTarget = false;
        cell.icon = flag;

        var name = WindowLook.Text(background, "Name", "", 24f, style.Text, Alignment.MiddleLeft);
        // The left inset is fixed, so names still line up when OnSetUp hides a missing flag.
        name.RectTransform.Stretch(new Padding(90f, 0f, 16f, 0f));
        name.Wrap = false;
        cell.languageName = name;

        var frame = UiFactory.Panel(background, "Selection Frame", Color.Clear, 16f);
        frame.RectTransform.Stretch();
        frame.BorderColor = style.Accent;
        frame.BorderWidth = 3f;
        frame.RaycastTarget = false;
        // OnSetUp switches this object on for the current language only; its clear fill leaves the
        // flag and name visible.
        cell.selectionFrame = frame.SceneObject;
        return cell;
    }
}
