using System.Numerics;

namespace Engine.Platform;

/// <summary>Keys the engine knows by name; the desktop backend maps its keyboard onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F1,
    F2,
    F3,
    F12,

    /// <summary>The letter key A.</summary>
    A,
}

/// <summary>
/// What the player did this frame, fed by the window backend or by a test before each frame.
/// "This frame" flags are cleared when the frame ends; held state and the pointer position stay.
/// Escape doubles as the back key.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly List<char> typed = [];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Text typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    public bool BackPressed => pressed.Contains(Key.Escape);

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool IsKeyReleased(Key key) => released.Contains(key);

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressedThisFrame = true;
        }
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleasedThisFrame = true;
        }
    }

    public void KeyDown(Key key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    public void KeyUp(Key key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void Type(char character) => typed.Add(character);

    public void Type(string text) => typed.AddRange(text);

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0f;
        pressed.Clear();
        released.Clear();
        typed.Clear();
    }
}
