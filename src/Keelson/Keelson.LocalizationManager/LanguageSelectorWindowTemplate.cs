using System.Numerics;
using Engine.Assets;
using Engine.Drawing;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.LocalizationManager;

/// <summary>The language selector pop-up: a title, a two-column grid of flag cells and a close button.</summary>
public static class LanguageSelectorWindowTemplate
{
    public const string ASSET_PATH = WindowsManager.DEFAULT_WINDOWS_FOLDER + "/" + nameof(LanguageSelectorWindow);

    private static readonly Vector2 cellSize = new(250f, 72f);

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(ASSET_PATH, Build());
    }

    public static SceneObject Build(UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var root = new SceneObject(nameof(LanguageSelectorWindow));
        var window = root.AddComponent<LanguageSelectorWindow>();
        window.canvasType = CanvasType.Window;
        window.RectTransform.SizeDelta = new Vector2(600f, 500f);

        var panel = UiFactory.Panel(window, "Panel", style.Surface, 28f);
        panel.RectTransform.Stretch();
        panel.BorderColor = style.Border;
        panel.BorderWidth = 2f;
        panel.ShadowColor = style.Shadow;
        panel.ShadowOffset = new Vector2(0f, -8f);

        var title = UiFactory.Label(panel, "Title", "", 34f, style.Text, Alignment.MiddleCenter).Localized("#choose_language");
        title.Bold = true;
        title.RectTransform.StretchWidth(Alignment.TopCenter, -34f, 44f, 40f, 40f);

        var list = UiFactory.Rect(panel, "Languages").Pin(Alignment.TopCenter, new Vector2(0f, -104f), new Vector2((cellSize.X * 2f) + 20f, (cellSize.Y * 3f) + 32f));
        var grid = list.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(20f, 16f);
        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = Alignment.TopCenter;
        var set = list.SceneObject.AddComponent<ElementSet>();
        set.element = Cell(list, style);
        window.languageButtonSet = set;

        var close = UiFactory.Button(panel, "Close", "", style.Primary, style.Text, 22f);
        close.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(220f, 56f));
        close.SceneObject.Find("Label")!.GetComponent<Label>()!.Localized("#close");
        window.closeButton = close;
        return root;
    }

    private static LanguageButton Cell(RectTransform parent, UiStyle style)
    {
        var background = UiFactory.Panel(parent, "Language", style.SurfaceRaised, 16f);
        background.RectTransform.SizeDelta = cellSize;
        var cell = background.SceneObject.AddComponent<LanguageButton>();

        var flag = UiFactory.Image(background, "Flag", Color.White);
        flag.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(22f, 0f), new Vector2(FlagPainter.WIDTH, FlagPainter.HEIGHT));
        flag.CornerRadius = 4f;
        flag.RaycastTarget = false;
        cell.icon = flag;

        var name = UiFactory.Label(background, "Name", "", 24f, style.Text);
        name.RectTransform.Stretch(new Padding(90f, 0f, 16f, 0f));
        name.RaycastTarget = false;
        name.Wrap = false;
        cell.languageName = name;

        var frame = UiFactory.Panel(background, "Selection Frame", Color.Clear, 16f);
        frame.RectTransform.Stretch();
        frame.BorderColor = style.Accent;
        frame.BorderWidth = 3f;
        frame.RaycastTarget = false;
        cell.selectionFrame = frame.SceneObject;
        return cell;
    }
}
