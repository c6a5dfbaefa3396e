using System.Globalization;

namespace Varnet.Backend.Load;

/// <summary>--seconds N (per measurement), --concurrency 1,16,64, --kill-seconds N (0 skips the SIGKILL check).</summary>
internal sealed record LoadOptions(double Seconds, int[] Concurrency, double KillSeconds)
{
    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(5, [1, 16, 64], 2);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            options = args[i] switch
            {
                "--seconds" => options with { Seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--concurrency" => options with { Concurrency = args[i + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray() },
                "--kill-seconds" => options with { KillSeconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }

        return options;
    }
}
