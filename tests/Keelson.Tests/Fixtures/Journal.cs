namespace Keelson.Tests.Fixtures;

/// <summary>What the test modules did, in order; emptied by each test's engine scope.</summary>
public static class Journal
{
    private static readonly List<string> entries = [];

    public static IReadOnlyList<string> Entries
    {
        get
        {
            lock (entries) return [.. entries];
        }
    }

    public static void Add(string entry)
    {
        lock (entries) entries.Add(entry);
    }

    public static void Clear()
    {
        lock (entries) entries.Clear();
    }
}
