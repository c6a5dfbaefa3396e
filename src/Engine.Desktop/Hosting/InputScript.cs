using System.Globalization;
using System.Numerics;
using Engine.Platform;

namespace Engine.Desktop.Hosting;

/// <summary>
/// Pointer presses and releases at given frames, for playing a scene unattended (screenshots of
/// a screen that needs a tap first). Written as entries separated by ';', each
/// "frame:down@x,y", "frame:up[@x,y]", "frame:tap@x,y" (down on that frame, up on the next) or
/// "frame:key@Name" (a key of <see cref="Key"/> pressed on that frame, released on the next),
/// frames counted from 0, positions in window pixels.
/// </summary>
public sealed class InputScript
{
    private readonly List<Step> steps;

    private InputScript(List<Step> steps)
    {
        this.steps = steps;
    }

    public int Count => steps.Count;

    /// <summary>Reads a script; a malformed entry throws <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !int.TryParse(entry[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new FormatException($"Script entry '{entry}' must start with a frame number and ':'.");
            }

            var action = entry[(colon + 1)..];
            var at = action.IndexOf('@', StringComparison.Ordinal);
            var verb = at < 0 ? action : action[..at];
            if (verb == "key")
            {
                var name = at < 0 ? string.Empty : action[(at + 1)..];
                if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(name, out _))
                {
                    throw new FormatException($"Script entry '{entry}' names no key.");
                }

                steps.Add(new Step(frame, true, null, key));
                steps.Add(new Step(frame + 1, false, null, key));
                continue;
            }

            Vector2? position = at < 0 ? null : Position(entry, action[(at + 1)..]);
            switch (verb)
            {
                case "down" when position is not null:
                    steps.Add(new Step(frame, true, position));
                    break;
                case "up":
                    steps.Add(new Step(frame, false, position));
                    break;
                case "tap" when position is not null:
                    steps.Add(new Step(frame, true, position));
                    steps.Add(new Step(frame + 1, false, position));
                    break;
                default:
                    throw new FormatException($"Script entry '{entry}' needs down@x,y, up[@x,y], tap@x,y or key@Name.");
            }
        }

        return new InputScript(steps);
    }

    /// <summary>Feeds the steps of frame <paramref name="frame"/> into <paramref name="input"/>, after the window's own input.</summary>
    public void Apply(int frame, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var step in steps)
        {
            if (step.Frame != frame)
            {
                continue;
            }

            if (step.Key is { } key)
            {
                if (step.Down) input.KeyDown(key);
                else input.KeyUp(key);
                continue;
            }

            var position = step.Position ?? input.PointerPosition;
            if (step.Down)
            {
                input.PointerDown(position);
            }
            else
            {
                input.PointerUp(position);
            }
        }
    }

    private static Vector2 Position(string entry, string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new FormatException($"Script entry '{entry}' has a position that is not x,y.");
        }

        return new Vector2(x, y);
    }

    private sealed record Step(int Frame, bool Down, Vector2? Position, Key? Key = null);
}
