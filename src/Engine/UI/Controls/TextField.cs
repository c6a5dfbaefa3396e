using System.Numerics;
using System.Text;
using Engine.Platform;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Controls;

/// <summary>
/// A one-line text entry. A press on it gives it keyboard focus (a press elsewhere takes it
/// away); while focused it takes the frame's typed characters at the caret, Backspace and Delete,
/// the arrow, Home and End keys, and Enter, which submits and ends the edit. The character
/// limit holds for typing and for text set by code. Text is shown as written, never as mark-up.
/// </summary>
public sealed class TextField : Selectable, ISelectHandler, IDeselectHandler
{
    private const double BLINK_PERIOD = 1.0;

    private readonly StringBuilder text = new();
    private int characterLimit;
    private double lastEditTime;

    /// <summary>Shows the text; it is laid out on one line.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>A thin graphic under the text label, moved to the caret and blinked while focused.</summary>
    public Graphic? Caret { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Index in the text before which typing inserts.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>Longest text allowed; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                text.Length = characterLimit;
                CaretPosition = Math.Min(CaretPosition, text.Length);
                Changed();
            }
        }
    }

    public string Text
    {
        get => text.ToString();
        set
        {
            var next = value ?? "";
            if (characterLimit > 0 && next.Length > characterLimit)
            {
                next = next[..characterLimit];
            }

            if (next == text.ToString())
            {
                return;
            }

            text.Clear().Append(next);
            CaretPosition = text.Length;
            Changed();
        }
    }

    public event Action<string>? ValueChanged;

    /// <summary>Enter was pressed while focused.</summary>
    public event Action<string>? Submitted;

    /// <summary>Focus left the field, after a submit or a press elsewhere.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Takes keyboard focus, as a press on the field would.</summary>
    public void Focus()
    {
        if (Host is { } host && UiSystem.For(host).Events is { } events)
        {
            events.SetSelected(SceneObject);
        }
    }

    public void OnSelect()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        CaretPosition = text.Length;
        lastEditTime = Host?.Time.RealTimeSinceStartup ?? 0;
        Show();
    }

    public void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Show();
        EditEnded?.Invoke(Text);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Host is { } host && UiSystem.For(host).Events is { } events && events.Selected == SceneObject)
        {
            events.SetSelected(null);
        }

        IsFocused = false;
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (IsFocused && IsInteractable())
        {
            HandleKeyboard(Host!.Input);
        }

        Show();
    }

    private void HandleKeyboard(InputState input)
    {
        var edited = false;
        foreach (var character in input.TypedCharacters)
        {
            if (char.IsControl(character) || (characterLimit > 0 && text.Length >= characterLimit))
            {
                continue;
            }

            text.Insert(CaretPosition, character);
            CaretPosition++;
            edited = true;
        }

        if (input.IsKeyPressed(Key.Backspace) && CaretPosition > 0)
        {
            text.Remove(CaretPosition - 1, 1);
            CaretPosition--;
            edited = true;
        }

        if (input.IsKeyPressed(Key.Delete) && CaretPosition < text.Length)
        {
            text.Remove(CaretPosition, 1);
            edited = true;
        }

        var caretBefore = CaretPosition;
        if (input.IsKeyPressed(Key.Left))
        {
            CaretPosition = Math.Max(0, CaretPosition - 1);
        }

        if (input.IsKeyPressed(Key.Right))
        {
            CaretPosition = Math.Min(text.Length, CaretPosition + 1);
        }

        if (input.IsKeyPressed(Key.Home))
        {
            CaretPosition = 0;
        }

        if (input.IsKeyPressed(Key.End))
        {
            CaretPosition = text.Length;
        }

        if (edited || caretBefore != CaretPosition)
        {
            lastEditTime = Host!.Time.RealTimeSinceStartup;
        }

        if (edited)
        {
            Changed();
        }

        if (input.IsKeyPressed(Key.Enter))
        {
            Submitted?.Invoke(Text);
            if (UiSystem.For(Host!).Events is { } events && events.Selected == SceneObject)
            {
                events.SetSelected(null);
            }
        }
    }

    private void Changed()
    {
        Show();
        ValueChanged?.Invoke(Text);
    }

    private void Show()
    {
        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }

        if (TextLabel is not { } label)
        {
            return;
        }

        label.RichText = false;
        label.Wrap = false;
        label.Overflow = TextOverflow.Clip;
        label.Text = text.ToString();
        var measurer = Host is { } host ? UiSystem.For(host).TextMeasurer : Typography.ApproximateTextMeasurer.INSTANCE;
        var width = label.RectTransform.Size.X;
        var scale = Math.Max(0.0001f, Label.MeanScale(label.RectTransform.WorldScale));
        var full = measurer.Measure(label.Text, label.FontSize * scale, label.Bold).X / scale;

        // Text wider than the field keeps its end (where typing happens) in view.
        label.Alignment = full > width ? Alignment.MiddleRight : Alignment.MiddleLeft;
        if (Caret is not { } caret)
        {
            return;
        }

        var now = Host?.Time.RealTimeSinceStartup ?? 0;
        caret.Enabled = IsFocused && ((now - lastEditTime) % BLINK_PERIOD) < BLINK_PERIOD / 2;
        var before = measurer.Measure(label.Text[..CaretPosition], label.FontSize * scale, label.Bold).X / scale;
        var x = full > width ? width - (full - before) : before;
        var rect = caret.RectTransform;
        rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
    }
}
