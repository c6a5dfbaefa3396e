/*
 * Exercises the single UI widgets: async button, press animation, toolbar, toggle, downloaded
 * image, hyperlink, rising text and loading screen. The tests build the widget in code in the
 * fixture's scene, wire its public fields, then act on it by direct calls, stepped frames or
 * pointer input. State is read back from the scene objects, from lists filled by event handlers
 * and from the fixture's recorded URLs and warnings.
 */
using System.Numerics;
using Engine.UI;
using Keelson.Core.Promises;
using Keelson.Tests.Windows.Support;
using Keelson.Utils.UI;

namespace Keelson.Tests.Utils;

public sealed class WidgetTests : IDisposable
{
    private readonly WindowsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void AsyncButton_IgnoresTapsWhileBusy_AndComesBackWhenThePromiseSettles()
    {
        var root = new Engine.Objects.SceneObject("Canvas");
        var button = UiFactory.Button(root.AddComponent<Canvas>(), "Buy", "Buy", Engine.Painting2D.Color.White);
        var main = UiFactory.Rect(button, "Main").SceneObject;
        var spinner = UiFactory.Rect(button, "Loading").SceneObject;
        var async = button.SceneObject.AddComponent<AsyncButton>();
        async.mainGroup = main;
        async.loadingGroup = spinner;
        // The spinner starts visible so that the check after the first frame proves that the
        // button hides it by itself.
        spinner.SetActive(true);
        fixture.Scene.Add(root);
        var calls = 0;
        var work = Promise.Create();
        async.Init(() =>
        {
            calls++;
            return work;
        });
        fixture.Frames();
        Assert.False(spinner.ActiveSelf);

        button.Click();
        // The promise is still pending, so this tap must not start the work a second time.
        button.Click();
        Assert.Equal(1, calls);
        Assert.True(async.IsLoading);
        Assert.True(spinner.ActiveSelf);
        Assert.False(main.ActiveSelf);

        // A rejection frees the button just as success would; otherwise one failed call would
        // leave it stuck on the spinner. The following click proves it by raising the count to 2.
        work.Reject(new InvalidOperationException("declined"));
        Assert.False(async.IsLoading);
        Assert.True(main.ActiveSelf);
        Assert.False(spinner.ActiveSelf);
        button.Click();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Bounce_ShrinksOnPress_AndLandsExactlyOnItsScaleOnRelease()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var target = UiFactory.Rect(canvas, "Target");
        var bounce = target.SceneObject.AddComponent<BounceAnimation>();
        // With time stopped, the scale can change only if the animation runs on real time.
        fixture.Host.Time.TimeScale = 0f;

        bounce.Click();
        fixture.Frames(4);
        // After 0.2 seconds the scale has to be near 0.9; a range is used because the press is
        // read through an eased motion.
        Assert.InRange(target.Transform.LocalScale.X, 0.89f, 0.92f);
        Assert.True(bounce.IsPressed);

        bounce.Release();
        fixture.Frames(5);
        // Exact equality on purpose: a small error left after each release would add up over many
        // presses.
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        // A release without a press before it must be harmless and leave the button unpressed.
        bounce.Release();
        Assert.False(bounce.IsPressed);
    }

    [Fact]
    public void Toolbar_SelectsTheClickedTab()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var bar = UiFactory.Rect(canvas, "Tabs").SceneObject.AddComponent<Toolbar>();
        var template = UiFactory.Rect(bar.SceneObject, "Tab").SceneObject.AddComponent<ToolbarButton>();
        template.selectedState = UiFactory.Rect(template, "On").SceneObject;
        template.unSelectedState = UiFactory.Rect(template, "Off").SceneObject;
        var selections = new List<int>();
        // Subscribed before SetUp so that the initial selection of tab 0 is heard as well, which
        // is why the expected list starts with 0.
        bar.SelectedTab.OnValueChanged += selections.Add;

        bar.SetUp([new Tab("Quests"), new Tab("Achievements"), new Tab("Friends")], 0);
        var buttons = bar.tabsSet!.GetActiveElements<ToolbarButton>();
        buttons[2].OnPointerClick(new Engine.UI.Events.PointerEventData());

        Assert.Equal([0, 2], selections);
        Assert.Equal([false, false, true], buttons.Select(b => b.Selected));
        Assert.True(buttons[2].selectedState!.ActiveSelf);
        Assert.False(buttons[0].selectedState!.ActiveSelf);
    }

    [Fact]
    public void SimpleToggle_FlipsOnClick_AndSetValueStaysQuiet()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var toggle = UiFactory.Rect(canvas, "Sound").SceneObject.AddComponent<SimpleToggle>();
        toggle.enabledStateObject = UiFactory.Rect(toggle, "On").SceneObject;
        toggle.disabledStateObject = UiFactory.Rect(toggle, "Off").SceneObject;
        var heard = new List<bool>();
        toggle.OnValueChanged += heard.Add;

        toggle.OnPointerClick(new Engine.UI.Events.PointerEventData());
        // Setting the value from code updates the two state objects but raises no event, so code
        // that mirrors a stored setting does not trigger its own handler.
        toggle.SetValue(false);

        Assert.Equal([true], heard);
        Assert.False(toggle.enabledStateObject.ActiveSelf);
        Assert.True(toggle.disabledStateObject.ActiveSelf);
    }

    [Fact]
    public void DownloadableImage_ShowsTheLatestPromisesPicture_OrTheFallback()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var image = UiFactory.Rect(canvas, "Avatar").SceneObject.AddComponent<DownloadabeRawImage>();
        image.loadingIcon = UiFactory.Rect(image, "Spinner").Transform;
        image.fallbackTexture = new Engine.Painting2D.Texture(1, 1);
        var picture = new Engine.Painting2D.Texture(1, 1);
        var old = Promise<Engine.Painting2D.Texture>.Create();
        var latest = Promise<Engine.Painting2D.Texture>.Create();

        // Two requests overlap and the newer one finishes first. The older one resolves afterwards
        // with a different texture, which must not replace the picture already shown.
        image.SetUp(old);
        image.SetUp(latest);
        Assert.True(image.loadingIcon.SceneObject.ActiveSelf);
        Assert.False(image.image!.Enabled);
        latest.Resolve(picture);
        old.Resolve(image.fallbackTexture);
        // Both textures are 1 by 1, so only a comparison by reference can tell them apart.
        Assert.Same(picture, image.image.Texture);
        Assert.False(image.loadingIcon.SceneObject.ActiveSelf);

        var failing = Promise<Engine.Painting2D.Texture>.Create();
        image.SetUp(failing);
        failing.Reject(new InvalidOperationException("404"));
        Assert.Same(image.fallbackTexture, image.image.Texture);
    }

    [Fact]
    public void HyperLink_OpensWebAddressesOnly()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var label = UiFactory.Label(canvas, "Terms", "<link=https://example.com/terms>terms</link>", 24f, alignment: Engine.UI.Alignment.TopLeft);
        // Pinned to the top left at a known size, so the click points can be given as fixed
        // coordinates: 12 across lies on the word, while 300 is still inside the 400 wide label
        // but past the text.
        label.RectTransform.Pin(Engine.UI.Alignment.TopLeft, Vector2.Zero, new Vector2(400f, 40f));
        var link = label.SceneObject.AddComponent<HyperLink>();
        var heard = new List<string>();
        link.OnLinkClicked += heard.Add;
        var onLink = new Vector2(12f, 14f);

        Click(onLink);
        label.Text = "<link=javascript:alert(1)>terms</link>";
        Click(onLink);
        Click(new Vector2(300f, 14f));

        // The event reports whichever link was clicked, including the script address. Only the web
        // address is passed on for opening; the other is refused with a warning. The click beside
        // the text adds nothing to either list.
        Assert.Equal(["https://example.com/terms", "javascript:alert(1)"], heard);
        // The fixture records opened addresses, which lets the test compare the exact list.
        Assert.Equal([new Uri("https://example.com/terms")], fixture.Urls.Opened);
        Assert.Single(fixture.Warnings, w => w.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void PopText_RisesAndFadesOverItsDuration_ThenStops()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var text = UiFactory.Label(canvas, "Pop", "", 24f);
        var pop = text.SceneObject.AddComponent<PopText>();
        pop.text = text;
        pop.speed = 100f;
        pop.gradient = Engine.Effects.ColorGradient.Fade(Engine.Painting2D.Color.White, Engine.Painting2D.Color.White.WithAlpha(0f));

        // Starts at Y 20 and rises 100 a second, so half a second brings it to 70. The gradient
        // runs from opaque to clear, and an alpha of 0.5 at that moment places the end of the
        // flight at one second.
        pop.Show("+5", new Vector3(10f, 20f, 0f), Quaternion.Identity);
        pop.Process(0.5f);
        Assert.Equal(new Vector2(10f, 70f), text.RectTransform.AnchoredPosition);
        Assert.Equal(0.5f, text.Color.A, 3);
        // The total is now 1.1 seconds, past the end. The further call checks that a finished text
        // stays clear and does not start again.
        pop.Process(0.6f);
        pop.Process(0.5f);
        Assert.Equal(0f, text.Color.A, 3);
        Assert.False(pop.IsFlying);
        Assert.Equal("+5", text.Text);
    }

    [Fact]
    public void LoadingScreen_BarEasesTowardTheProgress()
    {
        var root = Keelson.Utils.UI.Templates.LoadingScreenTemplate.Build();
        fixture.Scene.Add(root);
        var screen = root.GetComponent<LoadingScreen>()!;
        screen.Show();
        screen.SetVersion("2.5.0");
        screen.SetLoadProgress(1f);

        fixture.Frames();
        var first = screen.loadingBar!.FillAmount;
        fixture.Frames(40);

        // After one frame the bar has covered about a quarter of the way, so it eases instead of
        // jumping to the value set; 40 more frames bring it within a hundredth of full.
        Assert.InRange(first, 0.2f, 0.3f);
        Assert.InRange(screen.loadingBar.FillAmount, 0.99f, 1f);
        Assert.Equal("2.5.0", screen.versionText!.Text);
        screen.Hide();
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// Press and release are stepped separately so that the pointer events arrive in order, in
    /// different frames.
    /// </summary>
    private void Click(Vector2 point)
    {
        fixture.Host.Input.PointerDown(point);
        fixture.Frames();
        fixture.Host.Input.PointerUp(point);
        fixture.Frames();
    }

    /// <summary>
    /// The least a toolbar tab needs here: a name, and no icon.
    /// </summary>
    private sealed record Tab(string Name) : ITab
    {
        public Engine.UI.Graphics.Sprite? Icon => null;
    }
}
