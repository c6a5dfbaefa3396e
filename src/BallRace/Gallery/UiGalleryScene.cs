/*
 * Builds one page of three columns, each holding cards whose body rect is handed to a method that
 * fills it with controls. Register only stores Build under the scene's name, and Build does the
 * work when the scene is made. The class keeps no state in fields: status labels, click counts and
 * groups are locals captured by the event handlers. For that reason each card creates the controls
 * a handler touches before it attaches the handler.
 */
using BallRace.Showcase;
using System.Globalization;
using System.Numerics;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace BallRace.Gallery;

/// <summary>
/// A scene with every control of the UI toolkit on one screen, wired so a person can try them
/// with the mouse and keyboard: buttons, toggles, a radio group, a slider driving a bar, a text
/// field, rich text with links, a grid under an alpha group and a scrolling list.
/// </summary>
public static class UiGalleryScene
{
    public const string NAME = "UiGallery";

    private const float CARD_PADDING = 20f;

    public static void Register(GameHost host) => host.Scenes.Register(NAME, Build);

    public static void Build(Scene scene)
    {
        var style = UiStyle.Default;
        // The first item of the result is dropped, since the cards need only the rect that holds
        // the columns.
        var (_, columns) = ShowcasePage.Create(
            scene,
            "Gallery Canvas",
            "UI Gallery",
            "Every control of the toolkit. Try them with the mouse and the keyboard.",
            style,
            style.Primary.WithAlpha(0.12f),
            28f);

        var first = Column(columns, "Left");
        ButtonsCard(Card(first, "Buttons", 250f, style), style);
        TogglesCard(Card(first, "Toggles and sliders", 292f, style), style);

        var second = Column(columns, "Middle");
        TextCard(Card(second, "Text", 290f, style), style);
        GridCard(Card(second, "Grid and alpha group", 252f, style), style);

        var third = Column(columns, "Right");
        ListCard(Card(third, "Scrolling list", 566f, style), style);
    }

    private static RectTransform Column(RectTransform parent, string name)
    {
        var column = UiFactory.Rect(parent, name);
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        // Cards bring a fixed height and no width of their own, so the layout spreads them across
        // the column and keeps 24 units between them.
        layout.Spacing = 24f;
        layout.ExpandChildThickness = true;
        return column;
    }

    /// <summary>A raised rounded card with a bold title; returns the body rect under the title.</summary>
    private static RectTransform Card(RectTransform column, string title, float height, UiStyle style) =>
        ShowcasePage.Card(column, title, style, CARD_PADDING, height);

    private static void ButtonsCard(RectTransform body, UiStyle style)
    {
        // Both lines are anchored to the bottom of the card: the back-key line fills 0 to 24 and
        // this one 30 to 54, which leaves a gap of 6 between them.
        var status = UiFactory.Label(body, "Status", "Nothing clicked yet", 18f, style.MutedText);
        status.RectTransform.StretchWidth(Alignment.BottomCenter, 30f, 24f);
        var back = UiFactory.Label(body, "Back Key", "Back key (Esc) pressed 0 times", 18f, style.MutedText);
        back.RectTransform.StretchWidth(Alignment.BottomCenter, 0f, 24f);
        // The counter writes to its label only when the key is pressed, so the label above starts
        // with the wording that a count of zero would give.
        body.SceneObject.AddComponent<BackKeyCounter>().Label = back;

        // The height holds two rows of buttons: 48 + 14 + 48 = 110 of the 124 units.
        var grid = UiFactory.Rect(body, "Buttons").StretchWidth(Alignment.TopCenter, 0f, 124f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(166f, 48f);
        layout.Spacing = new Vector2(16f, 14f);
        layout.ChildAlignment = Alignment.TopCenter;

        // Clicks are counted per caption, so captions must stay unique: two buttons with the same
        // caption would share one count.
        var counts = new Dictionary<string, int>();
        void Add(string caption, Color color, Color text, bool interactable = true)
        {
            var button = UiFactory.Button(grid, caption, caption, color, text, 21f);
            button.Interactable = interactable;
            if (!interactable)
            {
                // A locked button swaps the text colour it was built with for the muted one. The
                // caption is found as a child object named "Label"; if that name changes in the
                // factory, this line throws.
                button.SceneObject.Find("Label")!.GetComponent<Label>()!.Color = style.MutedText;
            }

            // Each call of Add has its own caption, so each handler counts for its own button.
            // GetValueOrDefault gives 0 on the first click, so the first shows "once" and the
            // second "2 times". The first click also lifts the status line from the muted to the
            // normal text colour.
            button.Clicked += () =>
            {
                counts[caption] = counts.GetValueOrDefault(caption) + 1;
                var times = counts[caption] == 1 ? "once" : $"{counts[caption]} times";
                status.Text = $"<b>{caption}</b> clicked {times}";
                status.Color = style.Text;
            };
        }

        Add("Play", style.Primary, style.Text);
        Add("Shop", style.Accent, style.Backdrop);
        Add("Delete", style.Danger, style.Text);
        Add("Locked", style.Border, style.Text, interactable: false);
    }

    private static void TogglesCard(RectTransform body, UiStyle style)
    {
        var stack = UiFactory.Rect(body, "Stack").Stretch();
        var layout = stack.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 8f;
        layout.ExpandChildThickness = true;

        var switches = UiFactory.Rect(stack, "Switches");
        // Rows in this stack set only a height. The width of 0 is filled in by the stack's
        // ExpandChildThickness.
        switches.SizeDelta = new Vector2(0f, 34f);
        var switchRow = switches.SceneObject.AddComponent<HorizontalLayout>();
        switchRow.ExpandChildLength = true;
        switchRow.ExpandChildThickness = true;
        UiFactory.Toggle(switches, "Sound", "Sound", isOn: true, style);
        UiFactory.Toggle(switches, "Music", "Music", style: style);

        var radios = UiFactory.Rect(stack, "Difficulty");
        radios.SizeDelta = new Vector2(0f, 34f);
        var radioRow = radios.SceneObject.AddComponent<HorizontalLayout>();
        radioRow.ExpandChildLength = true;
        radioRow.ExpandChildThickness = true;
        // The group sits on the row, and each radio joins it after it has been created with its
        // own state. Just one entry, "Normal", starts on, so the group begins with a single
        // choice; keep that when adding entries.
        var group = radios.SceneObject.AddComponent<ToggleGroup>();
        foreach (var (name, on) in new[] { ("Easy", false), ("Normal", true), ("Hard", false) })
        {
            var radio = UiFactory.Toggle(radios, name, name, on, style);
            radio.Group = group;
            // Large corner radii turn the square toggle into a round radio button. The type tests
            // leave the look alone if the factory ever builds a toggle from another kind of
            // graphic.
            if (radio.TargetGraphic is RoundedPanel box)
            {
                box.CornerRadius = 16f;
            }

            if (radio.Checkmark is RoundedPanel dot)
            {
                dot.CornerRadius = 10f;
                dot.Color = style.Primary;
            }
        }

        // The 70% is written by hand and must match the 0.7 given to the slider below, because the
        // caption is rewritten only when the slider moves.
        var caption = UiFactory.Label(stack, "Volume Caption", "Volume 70%", 18f, style.MutedText);
        caption.RectTransform.SizeDelta = new Vector2(0f, 24f);
        var sliderRow = UiFactory.Rect(stack, "Slider Row");
        sliderRow.SizeDelta = new Vector2(0f, 30f);
        var slider = UiFactory.Slider(sliderRow, "Volume", 0.7f, style);
        slider.RectTransform.StretchWidth(Alignment.MiddleCenter, 0f, 14f, 14f, 14f);

        var barCaption = UiFactory.Label(stack, "Bar Caption", "Filled bar follows the slider", 18f, style.MutedText);
        barCaption.RectTransform.SizeDelta = new Vector2(0f, 24f);
        var track = UiFactory.Panel(stack, "Bar", style.Track, 9f);
        track.RectTransform.SizeDelta = new Vector2(0f, 18f);
        var fill = UiFactory.Image(track, "Fill", style.Success);
        fill.RectTransform.Stretch();
        fill.Mode = ImageMode.Filled;
        fill.CornerRadius = 9f;
        // ValueChanged reports later moves only, so the starting fill is copied from the slider
        // here.
        fill.FillAmount = slider.Value;
        slider.ValueChanged += value =>
        {
            fill.FillAmount = value;
            // The value is a fraction from 0 to 1: 0.456 becomes 45.6 and shows as 46%. Math.Round
            // takes exact halves to the even number, so 0.125 shows as 12%.
            caption.Text = $"Volume {Math.Round(value * 100f).ToString(CultureInfo.InvariantCulture)}%";
        };
    }

    private static void TextCard(RectTransform body, UiStyle style)
    {
        var field = UiFactory.TextField(body, "Name Field", "Your name (12 letters at most)", 12, style);
        field.RectTransform.StretchWidth(Alignment.TopCenter, 0f, 48f);
        // Offsets from the top are negative and grow downwards. The field ends at 48 and this line
        // runs from 54 to 78; the rich text follows from 88 to 158, where the link status begins.
        // Changing one height means moving all that lie below it.
        var greeting = UiFactory.Label(body, "Greeting", "Type a name and press Enter", 18f, style.MutedText);
        greeting.RectTransform.StretchWidth(Alignment.TopCenter, -54f, 24f);
        field.Submitted += text =>
        {
            greeting.RichText = true;
            // The name is placed inside rich text, so it is escaped first; otherwise markup typed
            // by the player would be read as tags. An empty submit brings back the opening hint
            // and its muted colour.
            greeting.Text = text.Length == 0 ? "Type a name and press Enter" : $"Welcome, <b>{Engine.UI.Typography.RichText.Escape(text)}</b>!";
            greeting.Color = text.Length == 0 ? style.MutedText : style.Text;
        };

        var rich = UiFactory.Label(
            body,
            "Rich Text",
            "Labels wrap long lines, show <b>bold</b> and <color=#FFB547>colour</color>, and carry links: read the <link=terms>terms</link> or the <link=privacy>privacy policy</link>.",
            19f,
            style.Text,
            Alignment.TopLeft);
        rich.LinkColor = Color.FromHex("#8FB0FF");
        rich.RectTransform.StretchWidth(Alignment.TopCenter, -88f, 70f);
        var linkStatus = UiFactory.Label(body, "Link Status", "Click a link", 18f, style.MutedText);
        linkStatus.RectTransform.StretchWidth(Alignment.TopCenter, -158f, 24f);
        // The reporter must be on the label's own object, because it looks for the Label there. It
        // passes on the id in the link tag, not the words shown: a click on "privacy policy"
        // reports "privacy".
        rich.SceneObject.AddComponent<LinkReporter>().Clicked += link => linkStatus.Text = $"Link clicked: <b>{link}</b>";

        var cut = UiFactory.Label(body, "Ellipsis", "A label too short for its text ends in an ellipsis instead of spilling over", 18f, style.MutedText);
        cut.Overflow = TextOverflow.Ellipsis;
        // With wrapping off the text stays on one line, so it runs out of width and has to be cut.
        cut.Wrap = false;
        cut.RectTransform.StretchWidth(Alignment.BottomCenter, 0f, 24f);
    }

    private static void GridCard(RectTransform body, UiStyle style)
    {
        var status = UiFactory.Label(body, "Status", "Tap a tile", 18f, style.MutedText);
        status.RectTransform.StretchWidth(Alignment.TopCenter, 0f, 24f);
        var lockToggle = UiFactory.Toggle(body, "Lock", "Fade and lock", style: style);
        lockToggle.RectTransform.Pin(Alignment.TopRight, new Vector2(0f, 4f), new Vector2(170f, 32f));

        // The top inset of 40 keeps the tiles below the status line and the lock toggle.
        var tiles = UiFactory.Rect(body, "Tiles").Stretch(new Padding(0f, 40f, 0f, 0f));
        var grid = tiles.SceneObject.AddComponent<GridLayout>();
        // Cells of 58 units together with the corner radius of 29 set below, half the side, make
        // the tiles round. Change the two together.
        grid.CellSize = new Vector2(58f, 58f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.ChildAlignment = Alignment.MiddleCenter;
        // The group is on the tiles' parent only. The lock toggle belongs to the card body,
        // outside the group, so it still answers while the tiles are locked and can unlock them.
        var group = tiles.SceneObject.AddComponent<AlphaGroup>();
        var colors = new[] { style.Primary, style.Accent, style.Success, style.Danger, Color.FromHex("#B868F0"), Color.FromHex("#3FC7E8"), Color.FromHex("#F28A3F"), Color.FromHex("#7BD651"), style.Border, Color.FromHex("#E85DA8") };
        for (var i = 0; i < colors.Length; i++)
        {
            // A fresh variable for each pass, so each handler keeps its own number. Capturing i
            // instead would leave all handlers reading its final value, 10.
            var number = i + 1;
            var tile = UiFactory.Button(tiles, $"Tile {number}", number.ToString(CultureInfo.InvariantCulture), colors[i], style.Text, 22f);
            ((RoundedPanel)tile.TargetGraphic!).CornerRadius = 29f;
            tile.Clicked += () => status.Text = $"Tile <b>{number}</b> tapped";
        }

        // One switch drives both looks and behaviour: locked tiles fade to 0.35 and ignore clicks.
        // Either way the status text is replaced, so the last tapped tile is no longer shown after
        // unlocking.
        lockToggle.ValueChanged += locked =>
        {
            group.Alpha = locked ? 0.35f : 1f;
            group.Interactable = !locked;
            status.Text = locked ? "Tiles locked: clicks do nothing" : "Tap a tile";
        };
    }

    private static void ListCard(RectTransform body, UiStyle style)
    {
        var status = UiFactory.Label(body, "Status", "Drag, fling or use the wheel", 18f, style.MutedText);
        status.RectTransform.StretchWidth(Alignment.BottomCenter, 0f, 24f);
        var scroll = UiFactory.ScrollView(body, "List", spacing: 6f, style: style);
        // The bottom inset of 34 leaves room for the 24-unit status line and a gap of 10.
        scroll.RectTransform.Stretch(new Padding(0f, 0f, 0f, 34f));
        // The vertical position is scaled by 100 and rounded, so 0.5 reads as 50%.
        scroll.ValueChanged += position => status.Text = $"Scrolled {Math.Round(position.Y * 100f).ToString(CultureInfo.InvariantCulture)}%";

        string[] names = ["Nova", "Pixel", "Rocket", "Marble", "Comet", "Blaze", "Echo", "Orbit", "Zephyr", "Quartz"];
        // Forty rows share ten names. The index wraps with the remainder and the rank is added to
        // tell them apart: row 11 has i = 10, takes name 0 and reads "Nova 11".
        for (var i = 0; i < 40; i++)
        {
            var rank = i + 1;
            var row = UiFactory.Panel(scroll.Content!, $"Row {rank}", i % 2 == 0 ? style.SurfaceRaised : style.Surface, 10f);
            row.RectTransform.SizeDelta = new Vector2(0f, 48f);
            var badge = UiFactory.Rect(row, "Rank").Pin(Alignment.MiddleLeft, new Vector2(10f, 0f), new Vector2(32f, 32f));
            var circle = badge.SceneObject.AddComponent<CircleShape>();
            // Ranks 1 to 3 get their own badge colours and the backdrop colour for the number;
            // from rank 4 on the badge uses the track colour with normal text.
            circle.Color = rank switch { 1 => style.Accent, 2 => Color.FromHex("#C9D3E6"), 3 => Color.FromHex("#D98E5A"), _ => style.Track };
            // The badge and the row's labels take no pointer hits, so they do not get in the way
            // of a press or drag on the row.
            circle.RaycastTarget = false;
            var number = UiFactory.Label(badge, "Number", rank.ToString(CultureInfo.InvariantCulture), 15f, rank <= 3 ? style.Backdrop : style.Text, Alignment.MiddleCenter);
            number.Bold = true;
            number.RaycastTarget = false;
            number.RectTransform.Stretch();
            var name = UiFactory.Label(row, "Name", $"{names[i % names.Length]} {rank}", 19f, style.Text);
            name.RaycastTarget = false;
            // The left inset clears the badge, which ends at 10 + 32 = 42, by 12 units; the right
            // inset of 90 keeps the name out of the score's space.
            name.RectTransform.Stretch(new Padding(54f, 0f, 90f, 0f));
            // Scores fall by 1,937 a row, from 100,000 in the first to 100,000 - 39 * 1,937 =
            // 24,457 in the last, so they stay positive and in rank order for these 40 rows.
            var score = UiFactory.Label(row, "Score", (100_000 - (i * 1_937)).ToString("N0", CultureInfo.InvariantCulture), 19f, style.Accent, Alignment.MiddleRight);
            score.Bold = true;
            score.RaycastTarget = false;
            score.RectTransform.Stretch(new Padding(0f, 0f, 14f, 0f));
        }
    }
}
