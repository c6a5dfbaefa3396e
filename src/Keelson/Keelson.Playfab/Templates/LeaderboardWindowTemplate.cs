/*
 * Builds the leaderboard window as a tree of scene objects and connects its parts to the fields of
 * LeaderboardWindow. Build stacks the title, the tab strip with the mode buttons, the scrolling
 * ranking and the player's own row from top to bottom, then lays a loading panel over the ranking.
 * Tab makes the element for the tab strip, and Row makes both the list's element and the player's
 * row, so the two keep the same columns. The offsets are fixed numbers fitted to the card size and
 * to one another.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Playfab.Leaderboards;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Playfab.Templates;

/// <summary>The leaderboard window in the kit's look: tabs along the top, the ranking, the player's own row below it.</summary>
public static class LeaderboardWindowTemplate
{
    /// <summary>
    /// Height of a row in the ranking; the player's own row is 8 higher, at 64.
    /// </summary>
    public const float ROW_HEIGHT = 56f;
    private static readonly Vector2 cardSize = new(860f, 660f);

    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<LeaderboardWindow>(nameof(LeaderboardWindow));
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", cardSize);
        WindowLook.AccentStrip(card, style.Accent);
        window.closeButton = WindowLook.CloseButton(card);

        var title = WindowLook.Title(card, "Leaderboards", "#leaderboards");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -30f, 40f, 120f, 120f);

        // The right inset of 220 leaves room for the mode button, which takes 32 + 170 = 202, with
        // a gap of 18.
        var tabs = UiFactory.Rect(card, "Tabs").StretchWidth(Alignment.TopCenter, -84f, 48f, 32f, 220f);
        var tabsLayout = tabs.SceneObject.AddComponent<HorizontalLayout>();
        tabsLayout.Spacing = 10f;
        tabsLayout.ExpandChildThickness = true;
        var tabsSet = tabs.SceneObject.AddComponent<ElementSet>();
        // The set gets this single tab as its element, and the toolbar below works on the same
        // set.
        tabsSet.element = Tab(tabs, style);
        var toolbar = tabs.SceneObject.AddComponent<Toolbar>();
        toolbar.tabsSet = tabsSet;
        window.toolbar = toolbar;

        // Both mode buttons are pinned to the same spot with the same size, so they cover each
        // other when both are visible.
        window.friendsButton = ModeButton(card, "Friends", "Friends", "#friends", style);
        window.globalButton = ModeButton(card, "Global", "Global", "#global", style);

        var scroll = UiFactory.ScrollView(card, "Ranking", spacing: 0f);
        // The tabs end at 84 + 48 = 132 and the player's row reaches 36 + 64 = 100 from the
        // bottom, which leaves gaps of 14 and 16. The ranking is then 660 - 146 - 116 = 398 high,
        // about six and a half rows at a pitch of 60.
        scroll.RectTransform.Stretch(new Padding(32f, 146f, 32f, 116f));
        // The scroll view's own layout group is switched off because InfiniteElementSet has its
        // own spacing and places the rows; two layouts would compete for the same children.
        scroll.Content!.GetComponent<LayoutGroup>()!.Enabled = false;
        var list = scroll.Content.SceneObject.AddComponent<InfiniteElementSet>();
        list.scrollRect = scroll;
        list.spacing = 4f;
        var row = Row(scroll.Content, "Row", style.SurfaceRaised, style);
        // Anchored along the top edge with the pivot there too, so a row's offset is measured down
        // from the top of the content. The zero width in the size means the full width of the
        // content.
        row.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        row.RectTransform.Pivot = new Vector2(0.5f, 1f);
        row.RectTransform.SizeDelta = new Vector2(0f, ROW_HEIGHT);
        list.element = row;
        window.list = list;

        // Mixes 28 percent of the accent into the surface colour, which sets the player's row
        // apart from the ranking.
        var own = Row(card, "Player", Color.Lerp(style.Surface, style.Accent, 0.28f), style);
        own.RectTransform.StretchWidth(Alignment.BottomCenter, 36f, ROW_HEIGHT + 8f, 32f, 32f);
        // The row shares its component with the list rows but must not react to clicks.
        own.Interactable = false;
        window.playerEntryView = own;

        // Uses the same padding as the ranking, so the dimmed area covers exactly the list and
        // leaves the tabs and the player's row clear.
        var loading = UiFactory.Rect(card, "Loading").Stretch(new Padding(32f, 146f, 32f, 116f));
        var dim = loading.SceneObject.AddComponent<Image>();
        dim.Color = WindowLook.Dim(0.35f);
        var spinner = WindowLook.Spinner(loading, new Vector2(0f, -150f), 72f, style.Primary);
        spinner.SceneObject.AddComponent<Rotator>().speed = -360f;
        loading.SceneObject.SetActive(false);
        window.loadingPanel = loading.SceneObject;
        return window.SceneObject;
    }

    private static LeaderboardButton Tab(RectTransform parent, UiStyle style)
    {
        var background = UiFactory.Panel(parent, "Tab", style.SurfaceRaised, 14f);
        background.RectTransform.SizeDelta = new Vector2(220f, 48f);
        var tab = background.SceneObject.AddComponent<LeaderboardButton>();
        // Added before the name, so the text lies over the highlight; it ignores the pointer,
        // which then reaches the tab behind it.
        var selected = UiFactory.Panel(background, "Selected", style.Primary, 14f);
        selected.RectTransform.Stretch();
        selected.RaycastTarget = false;
        tab.selectedState = selected.SceneObject;
        var name = WindowLook.Text(background, "Name", "", 21f, style.Text);
        name.RectTransform.Stretch(new Padding(12f, 0f, 12f, 0f));
        name.Bold = true;
        name.Wrap = false;
        tab.nameText = name;
        return tab;
    }

    private static Engine.UI.Controls.Button ModeButton(RoundedPanel card, string name, string caption, string key, UiStyle style)
    {
        var button = WindowLook.WideButton(card, name, caption, key, style.SurfaceRaised, style.Text);
        button.RectTransform.Pin(Alignment.TopRight, new Vector2(-32f, -84f), new Vector2(170f, 48f));
        return button;
    }

    /// <summary>
    /// Columns from the left: position 6 to 84, avatar 90 to 130, name from 146. From the right:
    /// icon 16 to 50, score 60 to 230. In the player's row, 860 - 64 = 796 wide, the name keeps 796
    /// - 146 - 230 = 420.
    /// </summary>
    private static LeaderboardEntryView Row(Component parent, string name, Color color, UiStyle style)
    {
        var background = UiFactory.Panel(parent, name, color, 12f);
        var view = background.SceneObject.AddComponent<LeaderboardEntryView>();

        var position = WindowLook.Text(background, "Position", "1", 24f, style.Accent, Alignment.MiddleCenter);
        position.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        position.RectTransform.Pivot = new Vector2(0f, 0.5f);
        position.RectTransform.SizeDelta = new Vector2(78f, 0f);
        position.RectTransform.AnchoredPosition = new Vector2(6f, 0f);
        position.Bold = true;
        position.Wrap = false;
        view.positionText = position;

        var avatarRect = UiFactory.Rect(background, "Avatar").Pin(Alignment.MiddleLeft, new Vector2(90f, 0f), new Vector2(40f, 40f));
        var avatarImage = avatarRect.SceneObject.AddComponent<RawImage>();
        avatarImage.RaycastTarget = false;
        var avatar = avatarRect.SceneObject.AddComponent<DownloadabeRawImage>();
        avatar.image = avatarImage;
        // Shown for players without a picture of their own; the texture is painted once and shared
        // by the rows.
        avatar.fallbackTexture = AvatarTexture.Default;
        view.avatar = avatar;

        var displayName = WindowLook.Text(background, "Name", "", 23f, style.Text, Alignment.MiddleLeft);
        displayName.RectTransform.Stretch(new Padding(146f, 0f, 230f, 0f));
        displayName.Wrap = false;
        // With wrapping off, a long name is cut with an ellipsis where the score column begins.
        displayName.Overflow = TextOverflow.Ellipsis;
        view.nameText = displayName;

        var score = WindowLook.Text(background, "Score", "0", 24f, style.Text, Alignment.MiddleRight);
        score.RectTransform.Stretch(new Padding(0f, 0f, 62f, 0f));
        // Ties the score to the right edge at full height, so its 170 wide box stays put whatever
        // the row's width.
        score.RectTransform.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        score.RectTransform.Pivot = new Vector2(1f, 0.5f);
        score.RectTransform.SizeDelta = new Vector2(170f, 0f);
        score.RectTransform.AnchoredPosition = new Vector2(-60f, 0f);
        score.Bold = true;
        score.Wrap = false;
        view.scoreText = score;

        var icon = UiFactory.Image(background, "Value Icon", Color.White);
        icon.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-16f, 0f), new Vector2(34f, 34f));
        icon.RaycastTarget = false;
        view.valueIcon = icon;
        return view;
    }
}
