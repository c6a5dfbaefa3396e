/*
 * Turns mark-up into a flat list of spans, each with a single bold, link and colour state. Parse
 * scans from left to right, gathers plain text in a buffer and hands each possible tag to
 * TryApply. TryApply flushes that buffer before it changes a style, so text already gathered keeps
 * the style it was read under. Strip runs the same scan and keeps only the text, so both agree on
 * what counts as a tag.
 */
using System.Text;
using Engine.Painting2D;

namespace Engine.UI.Typography;

/// <summary>
/// Reads the mark-up labels understand: "&lt;b&gt;…&lt;/b&gt;" for bold, "&lt;link=id&gt;…&lt;/link&gt;"
/// (or link="id") for clickable links, "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" for colour. An
/// unclosed tag lasts to the end; any other tag, and a closing tag with nothing open, is shown as
/// written; "&lt;noparse&gt;…&lt;/noparse&gt;" shows its inside as written.
/// </summary>
public static class RichText
{
    private const string NO_PARSE = "noparse";
    private const string NO_PARSE_END = "</noparse>";

    /// <summary>Makes <paramref name="text"/> show exactly as written inside mark-up (names typed by players).</summary>
    public static string Escape(string text) => text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);

    public static List<TextSpan> Parse(string text, bool bold = false)
    {
        var spans = new List<TextSpan>();
        var current = new StringBuilder();
        // A bold start counts as one bold tag already open, so a closing bold tag in the text can
        // end it.
        var boldDepth = bold ? 1 : 0;
        var links = new Stack<string>();
        var colors = new Stack<Color>();

        void Flush()
        {
            // Tags side by side leave no empty span behind. Peek reads the top of each stack, so
            // the innermost open link and colour win.
            if (current.Length > 0)
            {
                spans.Add(new TextSpan(current.ToString(), boldDepth > 0, links.Count > 0 ? links.Peek() : null, colors.Count > 0 ? colors.Peek() : null));
                current.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            // A bracket that is never closed gives -1, just like an ordinary character, and is
            // kept as text.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                current.Append(text[i]);
                i++;
                continue;
            }

            var tag = text.Substring(i + 1, close - i - 1);
            if (tag.Equals(NO_PARSE, StringComparison.OrdinalIgnoreCase))
            {
                var end = text.IndexOf(NO_PARSE_END, close + 1, StringComparison.OrdinalIgnoreCase);
                var stop = end < 0 ? text.Length : end;
                // The inside is copied without looking at its brackets, which is what lets Escape
                // wrap a lone opening bracket.
                current.Append(text, close + 1, stop - close - 1);
                i = end < 0 ? text.Length : end + NO_PARSE_END.Length;
                continue;
            }

            if (!TryApply(tag, ref boldDepth, links, colors, Flush))
            {
                // Only the bracket is taken as text and the scan goes on right after it. In "a <
                // b" followed by a bold tag, the first bracket is shown and the bold tag still
                // works.
                current.Append(text[i]);
                i++;
                continue;
            }

            i = close + 1;
        }

        Flush();
        return spans;
    }

    /// <summary>The text with its mark-up removed.</summary>
    public static string Strip(string text)
    {
        var builder = new StringBuilder();
        foreach (var span in Parse(text))
        {
            builder.Append(span.Text);
        }

        return builder.ToString();
    }

    /// <summary>
    /// A false result leaves the buffer and all styles untouched, so the caller can treat the tag
    /// as text. Each style has its own counter or stack, so tags may overlap without being properly
    /// nested.
    /// </summary>
    private static bool TryApply(string tag, ref int boldDepth, Stack<string> links, Stack<Color> colors, Action flush)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b":
                flush();
                boldDepth++;
                return true;
            case "/b" when boldDepth > 0:
                flush();
                boldDepth--;
                return true;
            case "/link" when links.Count > 0:
                flush();
                links.Pop();
                return true;
            case "/color" when colors.Count > 0:
                flush();
                colors.Pop();
                return true;
        }

        // Value gets the tag as typed, not the lowered copy, so a link id keeps its case. An empty
        // id is refused.
        if (Value(tag, "link") is { Length: > 0 } link)
        {
            flush();
            links.Push(link);
            return true;
        }

        if (Value(tag, "color") is { } hex && TryParseColor(hex, out var color))
        {
            flush();
            colors.Push(color);
            return true;
        }

        return false;
    }

    private static string? Value(string tag, string name)
    {
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag.Length <= name.Length || tag[name.Length] != '=')
        {
            return null;
        }

        var value = tag[(name.Length + 1)..].Trim();
        // The length check stops a lone quote from matching itself, which would make the slice
        // below throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value;
    }

    private static bool TryParseColor(string hex, out Color color)
    {
        // A FormatException becomes false, so a bad colour leaves its tag visible instead of
        // ending the parse.
        try
        {
            color = Color.FromHex(hex);
            return true;
        }
        catch (FormatException)
        {
            color = default;
            return false;
        }
    }
}
