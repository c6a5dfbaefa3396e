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
        var button = UiFactory.Button(root.AddComponent<Canvas>(), "Buy", "Buy", Engine.Drawing.Color.White);
        var main = UiFactory.Rect(button, "Main").SceneObject;
        var spinner = UiFactory.Rect(button, "Loading").SceneObject;
        var async = button.SceneObject.AddComponent<AsyncButton>();
        async.mainGroup = main;
        async.loadingGroup = spinner;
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
        button.Click();
        Assert.Equal(1, calls);
        Assert.True(async.IsLoading);
        Assert.True(spinner.ActiveSelf);
        Assert.False(main.ActiveSelf);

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
        fixture.Host.Time.TimeScale = 0f;

        bounce.Click();
        fixture.Frames(4);
        Assert.InRange(target.Transform.LocalScale.X, 0.89f, 0.92f);
        Assert.True(bounce.IsPressed);

        bounce.Release();
        fixture.Frames(5);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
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
        toggle.SetValue(false);

        Assert.Equal([true], heard);
        Assert.False(toggle.enabledStateObject.ActiveSelf);
        Assert.True(toggle.disabledStateObject.ActiveSelf);
    }

    private sealed record Tab(string Name) : ITab
    {
        public Engine.UI.Graphics.Sprite? Icon => null;
    }
}
