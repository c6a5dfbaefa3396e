namespace Varnet.Backend.Admin;

/// <summary>Splits a command line into its words and its settings, in whatever order they came.</summary>
internal static class CommandLine
{
    /// <summary>
    /// A setting is "--Key=value" or "--Key value" (the configuration's own two forms); "--help"
    /// is a word. Everything else is a word of the command.
    /// </summary>
    public static (string[] Words, string[] Settings) Split(string[] args)
    {
        var words = new List<string>();
        var settings = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--help")
            {
                words.Add(arg);
            }
            else if (arg.Contains('=', StringComparison.Ordinal) || i + 1 == args.Length)
            {
                settings.Add(arg);
            }
            else
            {
                settings.Add(arg);
                settings.Add(args[++i]);
            }
        }

        return ([.. words], [.. settings]);
    }
}
