/*
 * Drives the UI with simulated pointer and key input and checks which object receives the events.
 * Tests build overlapping or nested controls on a fixture's canvas, move or press the pointer
 * through the fixture or its host input, let frames run, and then read click counters, control
 * states or a log of events. CentredButton stacks buttons on the same spot, so drawing order,
 * sorting order or blocking decides the winner. Two small private components record what reaches a
 * parent that is not a button.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The middle of the 1280 by 720 window. A centred button of 200 by 80 spans x 540 to 740 and y
    /// 320 to 400 around it.
    /// </summary>
    private static readonly Vector2 centre = new(640f, 360f);

    [Fact]
    public void Click_ReachesTheTopMostButtonOnly()
    {
        using var ui = new UiFixture();
        var (below, belowClicks) = CentredButton(ui.Canvas, "Below");
        var (above, aboveClicks) = CentredButton(ui.Canvas, "Above");

        // Both buttons cover the same area, and the later sibling lies on top, so only Above may
        // count this click.
        ui.Click(centre);
        Assert.Equal((0, 1), (belowClicks(), aboveClicks()));

        // Moving the lower one to the last sibling puts it on top, as a window manager does.
        below.SceneObject.SetAsLastSibling();
        ui.Click(centre);
        Assert.Equal((1, 1), (belowClicks(), aboveClicks()));
        Assert.NotNull(above);
    }

    /// <summary>
    /// The canvas with order 5 is tested against one with order 1 that is added to the scene later,
    /// so scene order alone would pick the wrong button.
    /// </summary>
    [Fact]
    public void Click_ReachesTheCanvasWithTheHigherSortingOrder_WhateverTheSceneOrder()
    {
        using var ui = new UiFixture(sortingOrder: 5);
        var lower = UiFactory.Canvas(ui.Scene, "Lower", sortingOrder: 1);
        var (_, topClicks) = CentredButton(ui.Canvas, "OnTop");
        var (_, lowerClicks) = CentredButton(lower, "Underneath");

        ui.Click(centre);

        Assert.Equal((1, 0), (topClicks(), lowerClicks()));
    }

    /// <summary>
    /// Inside is disabled by the group in both cases and never counts a click. When the group
    /// blocks, the ray still stops at Inside and Below gets nothing; when it does not, the ray
    /// passes through the whole overlay and Below is clicked.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void NonInteractableGroup_BlocksWhatIsBelowOnlyWhileItBlocksThePointer(bool blocksPointer, int belowExpected, int insideExpected)
    {
        using var ui = new UiFixture();
        var (_, belowClicks) = CentredButton(ui.Canvas, "Below");
        var overlay = UiFactory.Image(ui.Canvas, "Overlay", new Color(0f, 0f, 0f, 0.5f));
        overlay.RectTransform.Stretch();
        var group = overlay.SceneObject.AddComponent<AlphaGroup>();
        group.Interactable = false;
        group.BlocksPointer = blocksPointer;
        var (inside, insideClicks) = CentredButton(overlay, "Inside");

        ui.Click(centre);

        Assert.Equal((belowExpected, insideExpected), (belowClicks(), insideClicks()));
        Assert.Equal(ControlState.Disabled, inside.State);
        Assert.Equal(blocksPointer ? "Inside" : "Below", ui.Ui.Raycast(centre)?.SceneObject.Name);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOnTheSameHandler()
    {
        using var ui = new UiFixture();
        var (first, firstClicks) = CentredButton(ui.Canvas, "First");
        // Shifts First to x 340 to 540, so it only touches Second at the edge. The press at 440 is
        // then on First and the release at 640 on Second, and neither may count a click.
        first.RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
        var (_, secondClicks) = CentredButton(ui.Canvas, "Second");

        ui.Host.Input.PointerDown(new Vector2(440f, 360f));
        ui.Frames();
        ui.Host.Input.PointerUp(centre);
        ui.Frames();

        Assert.Equal((0, 0), (firstClicks(), secondClicks()));
    }

    [Fact]
    public void Events_ArriveInOrder_WithDragDeltas_AndABubbledClick()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Image(ui.Canvas, "Panel", Color.Gray);
        panel.RectTransform.Stretch();
        var recorder = panel.SceneObject.AddComponent<RecordingHandler>();
        // The child has no handler of its own, so what hits it has to bubble up to the recorder on
        // the panel.
        var child = UiFactory.Image(panel, "Child", Color.White);
        child.RectTransform.Pin(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 300f));

        ui.Drag(centre, centre + new Vector2(30f, 0f), steps: 3);

        // 30 px in 3 steps gives three deltas of 10, and the drag begins within the first step.
        // Frames in which the pointer stands still log "drag 0" and are filtered out, so the check
        // doesn't depend on how many there are. The click still arrives because the same object
        // handles the press, the drag and the release.
        Assert.Equal(["enter", "down", "potential", "begin", "drag 10", "drag 10", "drag 10", "up", "click", "end"], recorder.Log.Where(e => !e.StartsWith("drag 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void DragTakenByAParent_CancelsTheClickOfTheControlPressed()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Image(ui.Canvas, "Panel", Color.Gray);
        panel.RectTransform.Stretch();
        var recorder = panel.SceneObject.AddComponent<DragOnly>();
        var (button, clicks) = CentredButton(panel, "Button");

        // The pointer ends at y 390, still inside the button's 320 to 400. The release is thus
        // over the pressed button, and only the drag going to the panel can explain the missing
        // click and the Hover state.
        ui.Drag(centre, centre + new Vector2(0f, 30f), steps: 3);
        Assert.Equal(0, clicks());
        Assert.Equal(1, recorder.Ended);
        Assert.Equal(ControlState.Hover, button.State);

        // Under the threshold it stays a click.
        ui.Drag(centre, centre + new Vector2(0f, 5f), steps: 2);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void DisabledNestedCanvas_HidesItsSubtreeFromThePointerAndTheDrawing()
    {
        using var ui = new UiFixture();
        var window = UiFactory.Rect(ui.Canvas, "Window").Stretch();
        // The nested canvas sits on the window object, so switching it off must take the button
        // below it out of both hit testing and drawing, and switching it on must bring both back.
        var nested = window.SceneObject.AddComponent<Canvas>();
        var (_, clicks) = CentredButton(window, "Button");

        nested.Enabled = false;
        ui.Click(centre);
        Assert.Equal(0, clicks());
        Assert.Empty(ui.Draw().Calls);

        nested.Enabled = true;
        ui.Click(centre);
        Assert.Equal(1, clicks());
        Assert.NotEmpty(ui.Draw().Calls);
    }

    [Fact]
    public void Button_TintsItsGraphicByState_AndIgnoresClicksWhileNotInteractable()
    {
        using var ui = new UiFixture();
        var (button, clicks) = CentredButton(ui.Canvas, "Button");
        // Without a fade the tint reaches its target at once; otherwise the graphic could still be
        // between two colours after the few frames run here.
        button.FadeDuration = 0f;
        var graphic = button.TargetGraphic!;

        ui.Host.Input.PointerPosition = centre;
        ui.Frames();
        Assert.Equal(button.Tint.Hover, graphic.Tint);
        ui.Host.Input.PointerDown(centre);
        ui.Frames();
        Assert.Equal(button.Tint.Pressed, graphic.Tint);
        ui.Host.Input.PointerUp(centre);
        ui.Frames();

        // The press and release above already made one click, so the final count of 1 shows that
        // the click on the disabled button added nothing.
        button.Interactable = false;
        ui.Click(centre);
        Assert.Equal(button.Tint.Disabled, graphic.Tint);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void PointerOverUi_IsFalseOverEmptyCanvasAndGraphicsThatLetThePointerThrough()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Canvas, "Caption", "Hello");
        label.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(200f, 50f));

        // No frame runs between these changes and the queries, so IsPointerOverUi has to answer
        // from the current pointer position and RaycastTarget. The point (20, 20) lies in the
        // label's 200 by 50 rect, while the centre has only the bare canvas.
        ui.Host.Input.PointerPosition = new Vector2(20f, 20f);
        Assert.True(ui.Ui.IsPointerOverUi());
        label.RaycastTarget = false;
        Assert.False(ui.Ui.IsPointerOverUi());
        ui.Host.Input.PointerPosition = centre;
        Assert.False(ui.Ui.IsPointerOverUi());
    }

    [Fact]
    public void BackKey_IsReported()
    {
        using var ui = new UiFixture();
        var backs = 0;
        ui.Ui.Events!.BackPressed += () => backs++;

        ui.Host.Input.KeyDown(Platform.Key.Escape);
        // The second frame makes sure that one key press is not reported again on the next frame.
        ui.Frames(2);

        Assert.Equal(1, backs);
    }

    /// <summary>
    /// Returns the counter as a function because the lambda and the event handler share the
    /// captured variable; a plain int would be fixed at 0 when the tuple is made. The parent is any
    /// component, so buttons can go under a canvas, an image or a rect.
    /// </summary>
    private static (Button Button, Func<int> Clicks) CentredButton(Engine.Objects.Component parent, string name)
    {
        var button = UiFactory.Button(parent, name, name, Color.Blue);
        button.RectTransform.Pin(Alignment.MiddleCenter, Vector2.Zero, new Vector2(200f, 80f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        return (button, () => clicks);
    }

    private sealed class RecordingHandler : Engine.Objects.Component,
        IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");

        public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add("potential");

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");

        /// <summary>
        /// The delta is rounded to a whole number, so small float errors in the pointer steps don't
        /// change the logged text.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Log.Add($"drag {eventData.Delta.X:0}");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    /// <summary>
    /// Takes part in drags but has no press or click handler, so a press on the button above it
    /// stays with the button until the drag starts.
    /// </summary>
    private sealed class DragOnly : Engine.Objects.Component, IDragHandler, IEndDragHandler
    {
        public int Ended { get; private set; }

        /// <summary>
        /// Empty on purpose of the test: implementing the interface is what lets this object take
        /// the drag, and only the end is counted.
        /// </summary>
        public void OnDrag(PointerEventData eventData)
        {
        }

        public void OnEndDrag(PointerEventData eventData) => Ended++;
    }
}
