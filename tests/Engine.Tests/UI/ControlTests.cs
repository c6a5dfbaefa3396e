/*
 * Drives text fields, toggles and sliders through simulated clicks, drags and keys, and checks
 * both their state and the events they raise. Input is queued on the host and takes effect when
 * the fixture steps frames, which the Type and Press helpers do. Pointer positions count down from
 * the top left, while Pin offsets count up, so a control pinned at y = -100 is clicked at y = 100
 * and below.
 */
using System.Numerics;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Centre of the 400 by 50 field that NewField pins to the top left corner; the two must change
    /// together.
    /// </summary>
    private static readonly Vector2 field = new(200f, 25f);

    [Fact]
    public void TextField_HonoursItsCharacterLimit_ForTypingAndForCode()
    {
        using var ui = new UiFixture();
        var input = NewField(ui, limit: 5);
        var changes = new List<string>();
        input.ValueChanged += changes.Add;

        ui.Click(field);
        Assert.True(input.IsFocused);
        // Text that arrives in one go is cut to what fits and raises one change event, not one per
        // character.
        Type(ui, "abcdefg");
        Assert.Equal("abcde", input.Text);

        Press(ui, Key.Backspace);
        // Backspace left four characters, so there is room for the x only.
        Type(ui, "xyz");
        Assert.Equal("abcdx", input.Text);

        input.Text = "longer text";
        Assert.Equal("longe", input.Text);
        // Setting the text from code obeys the limit and raises the event just as typing does.
        Assert.Equal(["abcde", "abcd", "abcdx", "longe"], changes);

        // Lowering the limit also trims text that is already there.
        input.CharacterLimit = 3;
        Assert.Equal("lon", input.Text);
    }

    [Fact]
    public void TextField_EditsAtTheCaret_SubmitsOnEnter_AndIgnoresTypingWithoutFocus()
    {
        using var ui = new UiFixture();
        var input = NewField(ui);
        string? submitted = null;
        input.Submitted += text => submitted = text;

        Type(ui, "ignored");
        Assert.Equal("", input.Text);

        ui.Click(field);
        Type(ui, "helo");
        // Left moves the caret between the l and the o, so the next letter turns helo into hello.
        // Home and Delete then remove the h, and the H goes in at the front.
        Press(ui, Key.Left);
        Type(ui, "l");
        Press(ui, Key.Home);
        Press(ui, Key.Delete);
        // The tab is dropped, as the text and the caret position of 1 show.
        Type(ui, "H\t");
        Assert.Equal("Hello", input.Text);
        Assert.Equal(1, input.CaretPosition);

        Press(ui, Key.Enter);
        Assert.Equal("Hello", submitted);
        // Enter submits and also gives up focus, so the typing that follows is ignored.
        Assert.False(input.IsFocused);
        Type(ui, "!");
        Assert.Equal("Hello", input.Text);
    }

    [Fact]
    public void TextField_LosesFocusToAPressElsewhere()
    {
        using var ui = new UiFixture();
        var input = NewField(ui);
        var ended = 0;
        input.EditEnded += _ => ended++;

        ui.Click(field);
        ui.Click(new Vector2(900f, 600f));

        Assert.False(input.IsFocused);
        // Losing focus ends the edit exactly once, and the event system is left with nothing
        // selected.
        Assert.Equal(1, ended);
        Assert.Null(ui.Ui.Events!.Selected);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndAGroupKeepsOneOn()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var first = UiFactory.Toggle(ui.Canvas, "First", "First", isOn: true);
        first.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(200f, 40f));
        var second = UiFactory.Toggle(ui.Canvas, "Second", "Second");
        second.RectTransform.Pin(Alignment.TopLeft, new Vector2(0f, -50f), new Vector2(200f, 40f));
        first.Group = group;
        second.Group = group;
        var changes = new List<(string, bool)>();
        first.ValueChanged += on => changes.Add(("first", on));
        second.ValueChanged += on => changes.Add(("second", on));

        // The second toggle covers y = 50 to 90, so this press hits it and not the first.
        ui.Click(new Vector2(16f, 70f));
        Assert.Equal((false, true), (first.IsOn, second.IsOn));
        Assert.False(first.Checkmark!.Enabled);

        // Clicking the toggle that is already on must neither switch it off nor raise an event, so
        // the list below still holds one change per toggle.
        ui.Click(new Vector2(16f, 70f));
        Assert.True(second.IsOn);
        // Sorting by name leaves open which of the two toggles reports first.
        Assert.Equal([("first", false), ("second", true)], changes.OrderBy(c => c.Item1));

        group.AllowSwitchOff = true;
        ui.Click(new Vector2(16f, 70f));
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void Slider_FollowsThePressAndTheDrag_WithinItsRange()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas, "Volume");
        slider.RectTransform.Pin(Alignment.TopLeft, new Vector2(100f, -100f), new Vector2(400f, 20f));
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The slider spans x = 100 to 500, so the press at 200 gives 100 / 400 = 0.25 and the drag
        // to 400 ends at 0.75.
        ui.Drag(new Vector2(200f, 110f), new Vector2(400f, 110f), steps: 4);
        Assert.Equal(0.75f, slider.Value, 4);
        Assert.Equal(0.25f, values[0], 4);
        Assert.Equal(0.75f, slider.Fill!.FillAmount, 4);
        Assert.Equal(new Vector2(0.75f, 0.5f), slider.Handle!.AnchorMin);

        // The pointer ends well past the right edge, and the value stops at the maximum.
        ui.Drag(new Vector2(400f, 110f), new Vector2(900f, 110f), steps: 2);
        Assert.Equal(1f, slider.Value);

        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // NaN is ignored and the earlier value stays; it would otherwise spread into the fill and
        // the handle position.
        slider.Value = float.NaN;
        Assert.Equal(3f, slider.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit. Frames are stepped before the field is returned, so the tests
    /// start from a canvas that has already run.
    /// </summary>
    private static TextField NewField(UiFixture ui, int limit = 0)
    {
        var input = UiFactory.TextField(ui.Canvas, "Name", "Your name", limit);
        input.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(400f, 50f));
        ui.Frames();
        return input;
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Host.Input.Type(text);
        ui.Frames();
    }

    /// <summary>
    /// The key is released after the frames, so it counts as down while they run; the release
    /// itself waits for the next step.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        ui.Host.Input.KeyDown(key);
        ui.Frames();
        ui.Host.Input.KeyUp(key);
    }
}
