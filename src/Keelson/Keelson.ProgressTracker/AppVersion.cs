using System.Globalization;

namespace Keelson.ProgressTracker;

/// <summary>
/// Version texts compared part by part as whole numbers ("1.10" is after "1.9"); missing parts
/// count as 0, so "1.2" and "1.2.0" are the same version.
/// </summary>
public static class AppVersion
{
    /// <summary>False for an empty text or any part that is not a whole number of 0 or more.</summary>
    public static bool TryParse(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var pieces = text.Trim().Split('.');
        var numbers = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        }

        parts = numbers;
        return true;
    }

    /// <summary>Negative when <paramref name="left"/> is the earlier version, 0 when equal, positive when later.</summary>
    public static int Compare(IReadOnlyList<int> left, IReadOnlyList<int> right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
        {
            var difference = (i < left.Count ? left[i] : 0).CompareTo(i < right.Count ? right[i] : 0);
            if (difference != 0) return difference;
        }

        return 0;
    }
}
