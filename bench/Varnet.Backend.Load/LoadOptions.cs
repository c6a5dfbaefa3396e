using System.Globalization;

namespace Varnet.Backend.Load;

/// <summary>
/// --seconds N (per measurement), --concurrency 16,64,256, --kill-seconds N (0 skips the crash checks),
/// --server name=value (a setting of the bench's PostgreSQL server; may be repeated),
/// --engine sqlite|postgres|both, --instances 1,2,4 (PostgreSQL; SQLite always runs one),
/// --writers N (PostgreSQL writers per instance; the service's setting when absent),
/// --allocations N (requests counted for bytes per request; 0 skips).
/// </summary>
internal sealed record LoadOptions(double Seconds, int[] Concurrency, double KillSeconds, string[] Engines, int[] Instances)
{
    public IReadOnlyList<(string Name, string Value)> ServerSettings { get; init; } = [];

    public int? Writers { get; init; }

    public int Allocations { get; init; } = 2000;

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(5, [16, 64, 256], 2, ["sqlite"], [1]);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            options = args[i] switch
            {
                "--seconds" => options with { Seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--concurrency" => options with { Concurrency = Numbers(args[i + 1]) },
                "--kill-seconds" => options with { KillSeconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--engine" => options with { Engines = args[i + 1] switch
                {
                    "sqlite" or "postgres" => [args[i + 1]],
                    "both" => ["sqlite", "postgres"],
                    _ => throw new ArgumentException($"--engine is sqlite, postgres or both, not {args[i + 1]}"),
                } },
                "--server" => options with { ServerSettings = [.. options.ServerSettings, Setting(args[i + 1])] },
                "--instances" => options with { Instances = Numbers(args[i + 1]) },
                "--writers" => options with { Writers = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--allocations" => options with { Allocations = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }

        return options;
    }

    /// <summary>The runs in order: SQLite on one instance, PostgreSQL on each instance count.</summary>
    public IEnumerable<(string Engine, int Instances)> Runs =>
        Engines.SelectMany(engine => engine == "sqlite" ? [(engine, 1)] : Instances.Select(n => (engine, n)));

    private static (string Name, string Value) Setting(string text) =>
        // Plain words only: the pair ends up on the server's command line.
        text.Split('=', 2) is [var name, var value] && name.Length > 0 && value.Length > 0
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.')
            ? (name, value)
            : throw new ArgumentException($"--server takes name=value, not {text}");

    private static int[] Numbers(string list) => [.. list.Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
}
