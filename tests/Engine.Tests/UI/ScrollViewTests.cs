/*
 * Checks how a scroll view answers drags, flings, the wheel and direct positioning. Tests build a
 * list or a row of pages, run a frame so the content gets its size, then send pointer input and
 * run more frames for inertia or spring-back to finish. Content Y grows from 0 to the travel as a
 * vertical list scrolls towards its end, while content X goes negative for a horizontal one.
 * NormalizedPosition maps either range to 0 to 1.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400x300 list at the window's top-left holding 20 rows of 50: 700 units of travel.
    private static ScrollView List(UiFixture ui, int rows = 20, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var scroll = UiFactory.ScrollView(ui.Canvas, "List", spacing: 0f);
        scroll.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(400f, 300f));
        scroll.Movement = movement;
        for (var i = 0; i < rows; i++)
        {
            UiFactory.Rect(scroll.Content!, $"Row {i}").SizeDelta = new Vector2(0f, 50f);
        }

        // Lets the layout give the content its height first; the travel, here 20 * 50 - 300 = 700,
        // depends on it.
        ui.Frames();
        return scroll;
    }

    [Fact]
    public void Fling_KeepsMovingAfterTheRelease_ThenComesToRestAtTheEnd()
    {
        using var ui = new UiFixture();
        var scroll = List(ui);

        // The pointer moves up 250 px within 5 steps, which leaves enough speed at the release to
        // carry the list on.
        ui.Drag(new Vector2(200f, 280f), new Vector2(200f, 30f), steps: 5);
        var atRelease = scroll.Content!.AnchoredPosition.Y;
        ui.Frames(3);
        Assert.True(scroll.Content.AnchoredPosition.Y > atRelease + 20f, $"no inertia: {atRelease} -> {scroll.Content.AnchoredPosition.Y}");

        ui.Frames(150);
        Assert.Equal(700f, scroll.Content.AnchoredPosition.Y, 2);
        // The velocity has to reach exactly zero, so the list really stops at the end instead of
        // creeping on.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void PullPastTheStart_GivesWayLessThanThePointer_AndSpringsBack()
    {
        using var ui = new UiFixture();
        var scroll = List(ui);

        // The pointer pulls 200 px down from the very start while held. The content must follow
        // past 0, but by no more than 150, which shows the resistance.
        ui.Drag(new Vector2(200f, 20f), new Vector2(200f, 220f), steps: 10, release: false);
        var pulled = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(pulled, -150f, -20f);

        ui.Host.Input.PointerUp(new Vector2(200f, 220f));
        ui.Frames(100);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Clamped_NeverLeavesTheBounds()
    {
        using var ui = new UiFixture();
        var scroll = List(ui, movement: ScrollMovement.Clamped);
        // Starts at 0.1 * 700 = 70, so the 260 px drag below runs far past the start. The handler
        // is attached afterwards and therefore records only positions caused by the drag, which
        // must stay between 0 and 70.
        scroll.NormalizedPosition = new Vector2(0f, 0.1f);
        var positions = new List<float>();
        scroll.ValueChanged += _ => positions.Add(scroll.Content!.AnchoredPosition.Y);

        ui.Drag(new Vector2(200f, 20f), new Vector2(200f, 280f), steps: 5);
        ui.Frames(20);

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.NotEmpty(positions);
        Assert.All(positions, y => Assert.InRange(y, 0f, 70f));
    }

    [Fact]
    public void Wheel_ScrollsBySensitivity_StopsAtTheEnds_AndReportsTheNormalisedPosition()
    {
        using var ui = new UiFixture();
        var scroll = List(ui);
        var reported = new List<float>();
        scroll.ValueChanged += position => reported.Add(position.Y);
        ui.Host.Input.PointerPosition = new Vector2(200f, 150f);

        // A delta of -2 moves 80 units towards the end, which is 40 per unit, and raises a single
        // event with 80 / 700.
        ui.Host.Input.ScrollDelta = -2f;
        ui.Frames();
        Assert.Equal(80f, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(80f / 700f, reported.Single(), 4);

        // Five units back would be 200, more than the 80 scrolled, so the list has to stop at 0.
        ui.Host.Input.ScrollDelta = 5f;
        ui.Frames(5);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);

        // Setting the position takes effect at once, without a frame: half of 700 is 350.
        scroll.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ShortContent_StaysAtTheTop()
    {
        using var ui = new UiFixture();
        // Three rows are 150 high in a 300 high view, so there is no travel. The list must return
        // to the top, and the normalised position must be zero rather than the result of dividing
        // by zero.
        var scroll = List(ui, rows: 3);

        ui.Drag(new Vector2(200f, 140f), new Vector2(200f, 20f), steps: 4);
        ui.Frames(100);

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.NormalizedPosition);
    }

    [Fact]
    public void ButtonInTheList_IsClickedByATap_ButNotByADrag()
    {
        using var ui = new UiFixture();
        var scroll = List(ui, rows: 0);
        var clicks = 0;
        for (var i = 0; i < 20; i++)
        {
            var row = UiFactory.Button(scroll.Content!, $"Row {i}", $"Row {i}", UiStyle.Default.Primary);
            row.RectTransform.SizeDelta = new Vector2(0f, 50f);
            row.Clicked += () => clicks++;
        }

        // The buttons were added after the frame inside List, so another one is needed to lay them
        // out before they can be hit.
        ui.Frames();
        ui.Drag(new Vector2(200f, 200f), new Vector2(200f, 100f), steps: 5);
        Assert.Equal(0, clicks);
        Assert.True(scroll.Content!.AnchoredPosition.Y > 50f);

        // Waits for the fling to die down, so that the row under the tap stays put between press
        // and release. Rows have no gaps and share one counter, so it doesn't matter which row is
        // hit.
        ui.Frames(200);
        ui.Click(new Vector2(200f, 100f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Horizontal_DragsSideways_AndStopsAtTheLastPage()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Canvas, "Pages", vertical: false, spacing: 0f);
        scroll.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(400f, 200f));
        for (var i = 0; i < 3; i++)
        {
            UiFactory.Rect(scroll.Content!, $"Page {i}").SizeDelta = new Vector2(400f, 0f);
        }

        ui.Frames();
        // Three pages of 400 in a 400 wide view leave 800 of travel. Three drags of 380 add up to
        // 1140, enough to reach the last page and be stopped there.
        ui.Drag(new Vector2(390f, 100f), new Vector2(10f, 100f), steps: 4);
        ui.Drag(new Vector2(390f, 100f), new Vector2(10f, 100f), steps: 4);
        ui.Drag(new Vector2(390f, 100f), new Vector2(10f, 100f), steps: 4);
        ui.Frames(150);

        Assert.Equal(-800f, scroll.Content!.AnchoredPosition.X, 2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y);
        Assert.Equal(new Vector2(1f, 0f), scroll.NormalizedPosition);
    }
}
