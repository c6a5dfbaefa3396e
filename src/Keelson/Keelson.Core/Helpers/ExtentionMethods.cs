using System.Threading;
using Engine.Painting2D;
using Keelson.Core.Links;
using Keelson.Core.Logging;

namespace Keelson.Core.Helpers;

/// <summary>Helper functions shared by the framework. The random source is seeded once, from the tick count.</summary>
public static class ExtentionMethods
{
    private static readonly Lock randomLock = new();
    private static Random? random;

    public static bool IsValid(this float num) => !float.IsNaN(num) && !float.IsInfinity(num);

    public static string RemoveExtention(this string path) => PathText.RemoveExtension(path);

    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static float Remap(this int value, float from1, float to1, float from2, float to2) =>
        Remap((float)value, from1, to1, from2, to2);

    /// <summary>
    /// Puts text on the system clipboard of the engine the framework runs on; the desktop window
    /// provides it. Without one (headless, or before the window opens) copying is logged and does nothing.
    /// </summary>
    public static void CopyToClipboard(this string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (Boot.KeelsonRuntime.Host?.Application.Clipboard is { } clipboard) clipboard.SetText(str);
        else FrameworkLog.Warning("No clipboard is available; the text was not copied");
    }

    public static Color SetAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>In-place Fisher–Yates: from the last index down to 1, swap with a uniformly drawn index 0..i.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var k = Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }

    public static void Shuffle<T>(this T[] array) => Shuffle((IList<T>)array);

    /// <summary>A uniformly drawn element; the default value for an empty collection.</summary>
    public static T? Random<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var count = collection.Count();
        return count == 0 ? default : collection.ElementAt(Next(count));
    }

    public static List<T> DeepCopy<T>(this List<T> list)
        where T : IDeepCopy<T>
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list.Capacity);
        foreach (var item in list) copy.Add(item.DeepCopy());
        return copy;
    }

    /// <summary>
    /// Every item after the items it depends on, visiting in source order. A cycle raises
    /// "Cyclic dependency found" when <paramref name="throwOnCycle"/> is set; otherwise it is broken
    /// at the item reached a second time.
    /// </summary>
    public static List<T> TopologicalSort<T>(this IEnumerable<T> source, Func<T, IEnumerable<T>?> dependencies, bool throwOnCycle)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dependencies);
        var visited = new HashSet<T>();
        var result = new List<T>();
        var placed = new HashSet<T>();

        void Visit(T item)
        {
            if (!visited.Add(item))
            {
                if (throwOnCycle && !placed.Contains(item)) throw new InvalidOperationException("Cyclic dependency found");
                return;
            }

            foreach (var dependency in dependencies(item) ?? [])
            {
                if (dependency is not null) Visit(dependency);
            }

            result.Add(item);
            placed.Add(item);
        }

        foreach (var item in source) Visit(item);
        return result;
    }

    /// <summary>The values of the links, in order, loaded as the sequence is walked.</summary>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkTo<T>> links)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(links);
        return Values(links);

        static IEnumerable<T?> Values(IEnumerable<LinkTo<T>> links)
        {
            foreach (var link in links) yield return link.Value;
        }
    }

    private static int Next(int exclusiveMax)
    {
        lock (randomLock)
        {
            random ??= new Random(Environment.TickCount);
            return random.Next(exclusiveMax);
        }
    }
}
