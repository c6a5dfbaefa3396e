/*
 * Keeps a running total of back-key presses on a label: it subscribes to the host's event system
 * on start, rewrites the whole text at each press and unsubscribes on destroy.
 */
using Engine.Objects;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace BallRace.Gallery;

/// <summary>Counts the event system's back-key events on a label.</summary>
internal sealed class BackKeyCounter : Behaviour
{
    private EventSystem? events;
    private int count;

    public Label? Label { get; set; }

    protected override void OnStart()
    {
        events = UiSystem.For(Host!).Events;
        if (events is not null)
        {
            events.BackPressed += Count;
        }
    }

    protected override void OnDestroy()
    {
        // Still null if OnStart never ran or found no event system, so there is no handler to
        // detach.
        if (events is not null)
        {
            events.BackPressed -= Count;
        }
    }

    private void Count()
    {
        count++;
        if (Label is { } label)
        {
            label.Text = $"Back key (Esc) pressed <b>{count}</b> {(count == 1 ? "time" : "times")}";
        }
    }
}
