/*
 * Turns times and multipliers into label text and ties labels to big-number events. The int and
 * float time overloads convert to a TimeSpan and pass it to the TimeSpan versions, which clamp
 * negatives to zero and pick a format by the largest whole unit. Timer and multiplier texts use
 * the invariant culture, while duration texts come from the localization module.
 */
using System.Globalization;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Numbers;

namespace Keelson.Utils;

/// <summary>Formatting of times and multipliers for labels, and binding a label to a big-number event.</summary>
public static class UIExtentions
{
    /// <summary>
    /// The unit keys are looked up with a number as their argument, the "ago" key with none.
    /// </summary>
    public const string DAYS_KEY = "#days";
    public const string HOURS_KEY = "#hours";
    public const string MINUTES_KEY = "#minutes";
    public const string SECONDS_KEY = "#seconds";
    public const string AGO_KEY = "#ago";

    /// <summary>"01d05h" from a day on, "01:02:05" from an hour on, else "00:59". Negative spans read as zero.</summary>
    public static string ToTimerString(this TimeSpan span)
    {
        span = NonNegative(span);
        if (span.TotalDays >= 1)
        {
            // Whole days come from TotalDays and Hours is only the remainder, so 29 hours give
            // "01d05h". Minutes and seconds are dropped.
            return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalDays:00}d{span.Hours:00}h");
        }

        return span.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{span.Hours:00}:{span.Minutes:00}:{span.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}");
    }

    public static string ToTimerString(this float seconds) => FromSeconds(seconds).ToTimerString();

    /// <summary>
    /// Any int fits in a TimeSpan, so no cap is needed: int.MaxValue seconds give "24855d03h".
    /// </summary>
    public static string ToTimerString(this int seconds) => TimeSpan.FromSeconds(seconds).ToTimerString();

    /// <summary>The largest whole unit as a localized text ("#days" with the days as {0}, then hours, minutes, seconds).</summary>
    public static string ToDurationString(this TimeSpan span, ILocalizationManager localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        span = NonNegative(span);
        if (span.TotalDays >= 1)
        {
            return localization.GetText(DAYS_KEY, (int)span.TotalDays);
        }

        // Smaller units are cut off, not rounded: 119 minutes are passed on as 1 hour. Below a
        // day, Hours equals the whole hours.
        if (span.TotalHours >= 1)
        {
            return localization.GetText(HOURS_KEY, span.Hours);
        }

        // A zero or negative span ends up here as 0 seconds.
        return span.TotalMinutes >= 1
            ? localization.GetText(MINUTES_KEY, span.Minutes)
            : localization.GetText(SECONDS_KEY, span.Seconds);
    }

    public static string ToDurationString(this float seconds, ILocalizationManager localization) =>
        FromSeconds(seconds).ToDurationString(localization);

    public static string ToDurationString(this int seconds, ILocalizationManager localization) =>
        TimeSpan.FromSeconds(seconds).ToDurationString(localization);

    /// <summary>
    /// The "ago" text is appended after the duration with a space, whatever the language's word
    /// order.
    /// </summary>
    public static string ToTimeAgoString(this TimeSpan span, ILocalizationManager localization) =>
        span.ToDurationString(localization) + " " + localization.GetText(AGO_KEY);

    /// <summary>"x 2", "x 1.5"; the empty text for 0.</summary>
    public static string ToMultiplierString(this float multiplier)
    {
        // NaN and the infinities also give the empty text; negative values are formatted like
        // others.
        if (multiplier == 0f || !float.IsFinite(multiplier))
        {
            return string.Empty;
        }

        // The format is chosen before rounding, so 2.04 shows as "x 2.0" while exactly 2 shows as
        // "x 2".
        var format = multiplier % 1f != 0f ? "0.0" : "0";
        return "x " + multiplier.ToString(format, CultureInfo.InvariantCulture);
    }

    public static string ToMultiplierString(this int multiplier) =>
        multiplier == 0 ? string.Empty : "x " + multiplier.ToString(CultureInfo.InvariantCulture);

    public static string ToMultiplierString(this long multiplier) =>
        multiplier == 0 ? string.Empty : "x " + multiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the event's value on <paramref name="text"/> now and after every change.</summary>
    public static void SubscribeToEvent(this Label text, IStatefulEvent<BigNumber> statefulEvent)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(statefulEvent);
        text.Text = statefulEvent.Value.ToString();
        // Each call adds another handler that holds on to the label, so call this once for a given
        // label and event.
        statefulEvent.OnValueChanged += value => text.Text = value.ToString();
    }

    private static TimeSpan NonNegative(TimeSpan span) => span < TimeSpan.Zero ? TimeSpan.Zero : span;

    /// <summary>
    /// NaN, infinities and values not above zero become zero. Large values are capped because
    /// TimeSpan.FromSeconds throws on overflow; the one-second margin keeps the cap below the limit
    /// despite double rounding.
    /// </summary>
    private static TimeSpan FromSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1)) : TimeSpan.Zero;
}
