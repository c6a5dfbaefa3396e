/*
 * Translates one frame of Raylib input into calls on the InputState passed in: left button and
 * pointer first, then wheel, mapped keys and typed characters. It keeps no state between polls;
 * Raylib works out what was pressed or released since its previous frame.
 */
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>Copies the window's mouse and keyboard into the engine's input state before each frame.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Both Enter keys arrive as Key.Enter. A key without a pair here sends no KeyDown or KeyUp,
    /// though its characters still reach Type.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] keyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.A, Key.A),
    ];

    public static void Poll(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(mouse);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(mouse);
        }
        else
        {
            input.PointerPosition = mouse;
        }

        // Added rather than assigned, so movement not yet consumed survives; Poll does not reset
        // the total.
        input.ScrollDelta += Raylib.GetMouseWheelMove();
        foreach (var (from, to) in keyMap)
        {
            if (Raylib.IsKeyPressed(from))
            {
                input.KeyDown(to);
            }
            else if (Raylib.IsKeyReleased(from))
            {
                input.KeyUp(to);
            }
        }

        // Each call takes one character off Raylib's queue and 0 means empty, so the loop delivers
        // several typed within one frame in order.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Characters outside the basic plane arrive as one code point; the engine takes UTF-16.
            input.Type(char.ConvertFromUtf32(c));
        }
    }
}
