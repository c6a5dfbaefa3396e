/*
 * Draws stacked bars and a line as SVG text in a fixed 640 by 180 coordinate space that scales to
 * the page width. Both charts find their largest value, let Open write the svg element, axes and
 * scale labels, then add their shapes and the closing tag. SVG's y axis points down, so larger
 * values get a smaller y, and Invariant formats the numbers so that the server's culture cannot
 * alter them.
 */
using System.Globalization;
using System.Text;
using Varnet.Backend.Web;

namespace Varnet.Backend.Operator;

/// <summary>Charts as inline SVG built from numbers and escaped labels only, so the page needs no script.</summary>
internal static class SvgChart
{
    private const int WIDTH = 640;
    private const int HEIGHT = 180;
    private const int LEFT = 48;
    /// <summary>
    /// Space under the baseline for the column labels; the baseline is at y 156, which is HEIGHT -
    /// BOTTOM.
    /// </summary>
    private const int BOTTOM = 24;

    /// <summary>One column per label, stacked from the given series (name, colour, value per column).</summary>
    public static string StackedBars(string id, IReadOnlyList<string> labels, IReadOnlyList<(string Name, string Colour, long[] Values)> series)
    {
        // Each series needs at least one value per label, or this indexing throws.
        var totals = Enumerable.Range(0, labels.Count).Select(i => series.Sum(s => s.Values[i])).ToArray();
        // At least 1, so that an empty or all-zero chart does not divide by zero below.
        var max = Math.Max(1, totals.DefaultIfEmpty(0).Max());
        var slot = (WIDTH - LEFT) / (double)Math.Max(1, labels.Count);
        var svg = Open(id, max);
        for (var i = 0; i < labels.Count; i++)
        {
            // The bar takes the middle 70% of its slot, with 15% left free on either side.
            var x = LEFT + (i * slot) + (slot * 0.15);
            var top = (double)(HEIGHT - BOTTOM);
            foreach (var (name, colour, values) in series)
            {
                // The 8 keeps the tallest column below the top edge, leaving 148 units: with max
                // 50, a value of 25 is 74 high.
                var height = values[i] * (HEIGHT - BOTTOM - 8) / (double)max;
                if (height <= 0)
                {
                    continue;
                }

                // Moves up before drawing because a rect is placed by its top edge; the next
                // series then starts where this one ends.
                top -= height;
                svg.Append(Invariant($"<rect x=\"{x:F1}\" y=\"{top:F1}\" width=\"{slot * 0.7:F1}\" height=\"{height:F1}\" fill=\"{colour}\">"))
                    .Append("<title>").Append(HtmlPage.Encode($"{labels[i]} {name}: {values[i]}")).Append("</title></rect>");
            }

            svg.Append(Invariant($"<text x=\"{x + (slot * 0.35):F1}\" y=\"{HEIGHT - 8}\" text-anchor=\"middle\" font-size=\"10\">"))
                .Append(HtmlPage.Encode(labels[i])).Append("</text>");
        }

        return svg.Append("</svg>").ToString();
    }

    /// <summary>A line through the values in order (a balance over the ledger's rows).</summary>
    public static string Line(string id, IReadOnlyList<long> values, string colour)
    {
        var max = Math.Max(1, values.DefaultIfEmpty(0).Max());
        // Three values are 292 apart, at x 48, 340 and 632. A single value would give a divisor of
        // 0, hence the minimum of 1.
        var step = (WIDTH - LEFT - 8) / (double)Math.Max(1, values.Count - 1);
        var points = string.Join(' ', values.Select((v, i) =>
            Invariant($"{LEFT + (i * step):F1},{HEIGHT - BOTTOM - (v * (HEIGHT - BOTTOM - 8) / (double)max):F1}")));
        return Open(id, max)
            .Append(Invariant($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" points=\"{points}\"/>"))
            .Append("</svg>").ToString();
    }

    /// <summary>
    /// Leaves the svg element open, so the caller must append the closing tag.
    /// </summary>
    private static StringBuilder Open(string id, long max) => new StringBuilder()
        .Append(Invariant($"<svg id=\"{id}\" xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {WIDTH} {HEIGHT}\" width=\"100%\" role=\"img\">"))
        .Append(Invariant($"<line x1=\"{LEFT}\" y1=\"{HEIGHT - BOTTOM}\" x2=\"{WIDTH}\" y2=\"{HEIGHT - BOTTOM}\" stroke=\"#999\"/>"))
        .Append(Invariant($"<line x1=\"{LEFT}\" y1=\"8\" x2=\"{LEFT}\" y2=\"{HEIGHT - BOTTOM}\" stroke=\"#999\"/>"))
        .Append(Invariant($"<text x=\"{LEFT - 4}\" y=\"14\" text-anchor=\"end\" font-size=\"10\">{max}</text>"))
        .Append(Invariant($"<text x=\"{LEFT - 4}\" y=\"{HEIGHT - BOTTOM}\" text-anchor=\"end\" font-size=\"10\">0</text>"));

    /// <summary>
    /// Under a culture with a decimal comma, 12.5 would become "12,5" and break the coordinates.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
