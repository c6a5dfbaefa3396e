/*
 * Builds the quests and achievements window in code and registers it as a window template. Build
 * creates the card, the tabs, the balance and two panels of the same size, and assigns each part
 * to the field through which ProgressTrackerWindow drives it. Each panel's scroll content holds an
 * ElementSet whose template is one row. Row makes what both kinds share, while QuestRow and
 * AchievementRow add the cooldown text and the stars. Texts and amounts are placeholders until a
 * view is set up with data.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.RateUsManager;
using Keelson.SharedData;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.ProgressTracker.UI;

/// <summary>
/// The quests and achievements window in the kit's look: two tabs, the Glints balance, and a
/// scrolling list of rows, each with its icon, texts, progress bar, reward and claim button.
/// </summary>
public static class ProgressTrackerWindowTemplate
{
    /// <summary>
    /// The parts are pinned to fit this height: the title takes 12 to 46 from the top, the
    /// description 46 to 72, and the bar 82 to 96. A height below 102 would push the bar into the
    /// description.
    /// </summary>
    public const float ROW_HEIGHT = 112f;

    private static readonly Vector2 cardSize = new(1060f, 620f);

    public static void Register(AssetRegistry assets) => WindowTemplates.RegisterWindow<ProgressTrackerWindow>(assets, Build());

    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<ProgressTrackerWindow>(nameof(ProgressTrackerWindow));
        // Replaces the window's default tab colours with those of the style; Select tints the tabs
        // with them.
        window.selectedColor = style.Success;
        window.unselectedColor = style.SurfaceRaised;
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", cardSize);
        WindowLook.AccentStrip(card, style.Success);
        window.closeButton = WindowLook.CloseButton(card);

        window.questsButton = Tab(card, "Quests Tab", "Quests", "#quests", 36f);
        // The first tab spans 36 to 250, so starting at 266 leaves a gap of 16.
        window.achievementsButton = Tab(card, "Achievements Tab", "Achievements", "#achievements", 266f);
        Balance(card, style);

        window.questsPanel = Panel(card, "Quests Panel", out var questsContent);
        // The row is built inside the content it will be repeated in, and the set keeps it as its
        // template.
        window.questsSet = Set(questsContent, QuestRow(questsContent, style));
        window.achievementsPanel = Panel(card, "Achievements Panel", out var achievementsContent);
        window.achievementsSet = Set(achievementsContent, AchievementRow(achievementsContent, style));

        var loading = UiFactory.Rect(card, "Loading").Pin(Alignment.MiddleCenter, new Vector2(0f, -40f), new Vector2(84f, 84f));
        window.loadingIcon = loading.SceneObject.AddComponent<AlphaGroup>();
        // The icon lies over the middle of the lists and stays there at alpha 0 after loading, so
        // it must let clicks through.
        window.loadingIcon.BlocksPointer = false;
        WindowLook.Spinner(loading, Vector2.Zero, 84f, style.Success).SceneObject.AddComponent<Rotator>().speed = -300f;
        return window.SceneObject;
    }

    private static Engine.UI.Controls.Button Tab(RoundedPanel card, string name, string caption, string key, float left)
    {
        var tab = WindowLook.SecondaryButton(card, name, caption, key);
        tab.RectTransform.Pin(Alignment.TopLeft, new Vector2(left, -26f), new Vector2(214f, 52f));
        return tab;
    }

    private static void Balance(RoundedPanel card, UiStyle style)
    {
        var holder = UiFactory.Rect(card, "Balance").Pin(Alignment.TopRight, new Vector2(-76f, -30f), new Vector2(220f, 44f));
        Coin(holder, new Vector2(0f, 0f), 34f, style, Alignment.MiddleRight);
        var amount = WindowLook.Text(holder, "Amount", "0", 26f, style.Text, Alignment.MiddleRight);
        amount.Bold = true;
        // Keeps the right 44 units free for the coin, which is 34 wide, leaving a gap of 10.
        amount.RectTransform.Stretch(new Padding(0f, 0f, 44f, 0f));
        holder.SceneObject.AddComponent<WalletView>().amountText = amount;
    }

    /// <summary>
    /// Both panels fill the same area and the window shows one at a time. The upper margin of 100
    /// clears the tabs, which end at 78.
    /// </summary>
    private static AlphaGroup Panel(RoundedPanel card, string name, out RectTransform content)
    {
        var panel = UiFactory.Rect(card, name).Stretch(new Padding(28f, 100f, 28f, 28f));
        // The group goes on the panel rather than the scroll view, so fading and pointer blocking
        // cover the whole list.
        var group = panel.SceneObject.AddComponent<AlphaGroup>();
        var scroll = UiFactory.ScrollView(panel, "List", vertical: true, spacing: 12f);
        scroll.RectTransform.Stretch();
        content = scroll.Content!;
        return group;
    }

    private static ElementSet Set(RectTransform content, Element template)
    {
        var set = content.SceneObject.AddComponent<ElementSet>();
        set.element = template;
        return set;
    }

    private static QuestView QuestRow(RectTransform parent, UiStyle style)
    {
        var row = Row<QuestView, QuestConfig, QuestData>(parent, "Quest", style, style.Primary);
        var cooldown = WindowLook.Text(row.RectTransform, "Cooldown", "", 24f, style.Accent, Alignment.MiddleCenter);
        cooldown.Bold = true;
        // The same place and size as the claim button in Row, which the countdown stands in for
        // while the quest is on cooldown.
        cooldown.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-22f, 0f), new Vector2(170f, 52f));
        row.cooldownText = cooldown;
        // Adds the status that Row leaves out because only quests have a cooldown here.
        row.statusElements.Add(new StatusElement { status = ProgressItemStatus.OnCooldown, elements = [cooldown.SceneObject] });
        return row;
    }

    private static AchievementView AchievementRow(RectTransform parent, UiStyle style)
    {
        var row = Row<AchievementView, AchievementConfig, AchievementData>(parent, "Achievement", style, style.Accent);
        // The width of 150 holds five stars: five of 26 and four gaps of 4 make 146. A longer
        // ladder needs more room.
        var stars = UiFactory.Rect(row.RectTransform, "Stars").Pin(Alignment.TopRight, new Vector2(-340f, -14f), new Vector2(150f, 26f));
        var layout = stars.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 4f;
        var bar = stars.SceneObject.AddComponent<StarBar>();
        var starSet = stars.SceneObject.AddComponent<ElementSet>();
        bar.starsSet = starSet;
        // Each star is a dim shape with a lit one stretched over it. Only the lit child is given
        // as activeStar, so an unearned star keeps its dim outline and its place in the row.
        var starHolder = UiFactory.Image(stars, "Star", style.Border, StarPainter.Star);
        starHolder.RectTransform.SizeDelta = new Vector2(26f, 26f);
        starHolder.RaycastTarget = false;
        var lit = UiFactory.Image(starHolder, "Lit", style.Accent, StarPainter.Star);
        lit.RectTransform.Stretch();
        lit.RaycastTarget = false;
        var star = starHolder.SceneObject.AddComponent<StarElement>();
        star.activeStar = lit.SceneObject;
        starSet.element = star;
        // Without this link AchievementView skips the stars altogether.
        row.starBar = bar;
        return row;
    }

    /// <summary>
    /// The type arguments tie the view to its configuration and data, so one layout serves both
    /// kinds. The fields filled here are those BaseProgressView writes in OnSetUp.
    /// </summary>
    private static TView Row<TView, TConfig, TData>(RectTransform parent, string name, UiStyle style, Color iconColor)
        where TView : BaseProgressView<TConfig, TData>, new()
        where TConfig : ProgressItemConfig
        where TData : class, IProgressData
    {
        var background = UiFactory.Panel(parent, name, style.SurfaceRaised, 16f);
        // Only the height is given; the width of 0 leaves the horizontal size to the list's
        // layout.
        background.RectTransform.SizeDelta = new Vector2(0f, ROW_HEIGHT);
        background.SceneObject.AddComponent<LayoutElement>();
        var view = background.SceneObject.AddComponent<TView>();

        // A clear fill with a border only, so the row shows through. It covers the entire row,
        // claim button included, hence no raycast target.
        var completedFrame = UiFactory.Panel(background, "Completed Frame", Color.Clear, 16f);
        completedFrame.RectTransform.Stretch();
        completedFrame.BorderColor = style.Success;
        completedFrame.BorderWidth = 3f;
        completedFrame.RaycastTarget = false;

        var iconBack = UiFactory.Rect(background, "Icon").Pin(Alignment.MiddleLeft, new Vector2(22f, 0f), new Vector2(68f, 68f));
        var circle = iconBack.SceneObject.AddComponent<CircleShape>();
        // A quarter of the way from the surface colour to the icon colour, so the picture stands
        // out against its disc.
        circle.Color = Color.Lerp(style.Surface, iconColor, 0.25f);
        circle.RaycastTarget = false;
        // The star remains as the picture when the item's configuration brings no icon, since
        // OnSetUp replaces the sprite only if there is one.
        var icon = UiFactory.Image(iconBack, "Picture", iconColor, StarPainter.Star);
        icon.RectTransform.Stretch(Padding.All(12f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        view.icon = icon;

        var title = WindowLook.Text(background, "Title", "", 25f, style.Text, Alignment.MiddleLeft);
        title.Bold = true;
        title.Wrap = false;
        title.RectTransform.Pin(Alignment.TopLeft, new Vector2(110f, -12f), new Vector2(440f, 34f));
        view.titleText = title;

        var description = WindowLook.Text(background, "Description", "", 18f, style.MutedText, Alignment.MiddleLeft);
        description.Wrap = false;
        description.RectTransform.Pin(Alignment.TopLeft, new Vector2(110f, -46f), new Vector2(600f, 26f));
        view.descriptionText = description;

        var track = UiFactory.Image(background, "Progress Bar", style.Track);
        track.CornerRadius = 6f;
        track.RaycastTarget = false;
        track.RectTransform.Pin(Alignment.BottomLeft, new Vector2(110f, 16f), new Vector2(480f, 14f));
        var fill = UiFactory.Image(track, "Fill", style.Success);
        // Filled mode makes FillAmount decide the visible part: 0.25 shows 120 of the track's 480
        // units.
        fill.Mode = ImageMode.Filled;
        fill.CornerRadius = 6f;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        view.progressBar = fill;

        var progress = WindowLook.Text(background, "Progress", "0/0", 20f, style.Text, Alignment.MiddleLeft);
        // The track ends at 590, so the text starts 14 units after it.
        progress.RectTransform.Pin(Alignment.BottomLeft, new Vector2(604f, 8f), new Vector2(110f, 30f));
        view.progressText = progress;

        // The claim button takes 22 to 192 from the right edge, so 214 leaves a gap of 22 beside
        // it.
        var reward = UiFactory.Rect(background, "Reward").Pin(Alignment.MiddleRight, new Vector2(-214f, 0f), new Vector2(110f, 40f));
        Coin(reward, Vector2.Zero, 30f, style, Alignment.MiddleLeft);
        var rewardText = WindowLook.Text(reward, "Amount", "0", 26f, style.Accent, Alignment.MiddleLeft);
        rewardText.Bold = true;
        // The coin is 30 wide; 38 puts the amount 8 units after it.
        rewardText.RectTransform.Stretch(new Padding(38f, 0f, 0f, 0f));
        view.rewardText = rewardText;

        var claim = WindowLook.PrimaryButton(background, "Claim", "Claim", "#claim");
        claim.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-22f, 0f), new Vector2(170f, 52f));
        view.claimButton = claim;
        DimmedWhenDisabled.Apply(claim, WindowLook.CaptionOf(claim));
        var loading = WindowLook.Spinner(claim.RectTransform, new Vector2(0f, -8f), 36f, style.Text);
        loading.SceneObject.AddComponent<Rotator>().speed = -300f;
        // BaseProgressView takes this object's active state as the sign of a claim under way and
        // ignores further clicks meanwhile, so it starts inactive.
        loading.SceneObject.SetActive(false);
        view.claimLoading = loading.SceneObject;

        var claimed = WindowLook.Text(background, "Claimed", "Claimed", 24f, style.Success, Alignment.MiddleCenter);
        claimed.Bold = true;
        WindowLook.Localize(claimed, "#claimed");
        // Shares the claim button's place; the status entries below decide which of them is seen.
        claimed.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-22f, 0f), new Vector2(170f, 52f));

        // The button is listed for Active too, where OnSetUp leaves it visible but not clickable.
        // Completed adds the frame, and Rewarded shows the text in the button's place.
        view.statusElements.Add(new StatusElement { status = ProgressItemStatus.Active, elements = [claim.SceneObject] });
        view.statusElements.Add(new StatusElement { status = ProgressItemStatus.Completed, elements = [claim.SceneObject, completedFrame.SceneObject] });
        view.statusElements.Add(new StatusElement { status = ProgressItemStatus.Rewarded, elements = [claimed.SceneObject] });
        return view;
    }

    /// <summary>A small gold disc with a "G", the Glints mark.</summary>
    private static void Coin(RectTransform parent, Vector2 offset, float size, UiStyle style, Alignment side)
    {
        // The letter scales with the disc: a size of 34 gives text of 18.7, and 30 gives 16.5.
        var rect = UiFactory.Rect(parent, "Coin").Pin(side, offset, new Vector2(size, size));
        var disc = rect.SceneObject.AddComponent<CircleShape>();
        disc.Color = style.Accent;
        disc.RaycastTarget = false;
        var mark = WindowLook.Text(rect, "Mark", "G", size * 0.55f, style.Backdrop, Alignment.MiddleCenter);
        mark.Bold = true;
        mark.RectTransform.Stretch();
    }
}
