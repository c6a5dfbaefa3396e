/*
 * Runs one admin command against the service's database and reports the result as text and an exit
 * code. RunAsync splits words from settings, checks the command name, builds the configuration,
 * opens the database and passes an AdminService to RunCommandAsync. That method picks a branch by
 * the command word and its number of arguments. Results go to the output writer and refusals to
 * the error writer. The exit code is 0 for success, 1 when a valid command could not be carried
 * out or an audit found mismatches, and 2 for wrong usage.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Varnet.Backend.Hosting;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Admin;

/// <summary>
/// The executable's admin commands. Settings come from appsettings.json, the environment and
/// --Section:Key=value options, as for serving; the database may be in use by a running service.
/// </summary>
public static class AdminCommandLine
{
    private const string USAGE = """
        Usage: Varnet.Backend [command] [--Backend:Key=value ...]
          serve                                 run the service (default)
          set-title-data <key> <file>           replace one title-data value with the file's text
          grant <playFabId> <amount> [note]     add Glints through the ledger
          take <playFabId> <amount> [note]      remove Glints through the ledger (never below zero)
          show-player <playFabId | customId>    print a player's account, wallet and recent ledger
          set-country <playFabId> <CC>          set a player's country (two upper-case letters)
          delete-player <playFabId>             mark an account deleted (its tickets answer AccountDeleted)
          revoke-sessions <playFabId>           end every session of a player
          ledger <playFabId>                    print every ledger row of a player, oldest first, as JSON lines
          page-link <playFabId> [site]          print a link that opens the player's page for 10 minutes
                                                (site: the address players reach; default Backend:ListenAddress)
          audit                                 check every balance against its ledger
          seed-demo [players] [seed]            add made-up players to the game's two leaderboards (300, 7)
        Settings may come before or after the command.
        """;

    private const string SERVE = "serve";

    /// <summary>
    /// Names RunAsync lets through. A new command needs an entry here, a case in RunCommandAsync
    /// and a line in USAGE; without the entry it is reported as unknown.
    /// </summary>
    private static readonly string[] commands =
        ["set-title-data", "grant", "take", "show-player", "set-country", "delete-player", "revoke-sessions", "ledger", "page-link", "audit", "seed-demo"];

    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>Serving is the default; any other word, known or not, is a command, so a typo never starts a second server.</summary>
    public static bool IsServe(string[] args) => CommandLine.Split(args).Words is [] or [SERVE];

    /// <summary>The settings without the "serve" word.</summary>
    public static string[] ServeArguments(string[] args) => CommandLine.Split(args).Settings;

    /// <summary>
    /// Returns the process exit code. Without a clock the system time is used; passing one lets a
    /// caller control the time AdminService sees.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider? clock = null)
    {
        var (positional, options) = CommandLine.Split(args);
        if (positional.Length == 0 || positional[0] is "help" || args.Contains("--help"))
        {
            await output.WriteLineAsync(USAGE).ConfigureAwait(false);
            // Usage printed for want of a command counts as an error, while asking for help after
            // a command word counts as success.
            return positional.Length == 0 ? 2 : 0;
        }

        // Tested before the configuration is read and the database opened, so a mistyped command
        // touches neither.
        if (!commands.Contains(positional[0]))
        {
            await error.WriteLineAsync($"Unknown command '{positional[0]}'.\n{USAGE}").ConfigureAwait(false);
            return 2;
        }

        // Later sources override earlier ones: the command line beats the environment, which beats
        // the optional settings file.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(BackendApp.ContentRoot, BackendApp.SETTINGS_FILE), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(options)
            .Build();
        // Get returns null when the section is absent, in which case the defaults of
        // BackendSettings apply.
        var settings = configuration.GetSection(BackendSettings.SECTION).Get<BackendSettings>() ?? new BackendSettings();
        await using var database = Database.Open(settings.ResolveDatabasePath(), settings.Storage, NullLoggerFactory.Instance);
        var admin = new AdminService(database, clock ?? TimeProvider.System);
        try
        {
            // Awaited inside the try, so exceptions from the asynchronous part of a command are
            // caught below as well. The listed types become a one-line message and exit code 1;
            // others go on to the caller.
            return await RunCommandAsync(admin, settings, positional, output, error).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or InvalidDataException or StorageUnavailableException)
        {
            await error.WriteLineAsync(exception.Message).ConfigureAwait(false);
            return 1;
        }
    }

    private static async Task<int> RunCommandAsync(AdminService admin, BackendSettings settings, string[] args, TextWriter output, TextWriter error)
    {
        // The patterns match both the word and the argument count, so a known command with too few
        // or too many arguments falls through to the usage text.
        switch (args)
        {
            case ["set-title-data", var key, var file]:
                // The file is read before the update starts, so an unreadable file leaves the
                // stored value alone.
                await admin.SetTitleDataAsync(key, TitleDataFile.Read(file)).ConfigureAwait(false);
                await output.WriteLineAsync($"Title data '{key}' set from {file}.").ConfigureAwait(false);
                return 0;

            // The note is a single optional argument; one with spaces must be quoted, or the extra
            // words make the pattern fail.
            case ["grant" or "take", var playerId, var amountText, .. var note] when note.Length <= 1:
                // NumberStyles.None accepts digits alone, so "-5", "+5" and "1,000" are refused,
                // as is 0 by the second test. The sign thus comes from the command word and not
                // from the amount. A number above 2147483647 fails to parse.
                if (!int.TryParse(amountText, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
                {
                    await error.WriteLineAsync("The amount must be a positive whole number.").ConfigureAwait(false);
                    return 2;
                }

                // Both commands share one signed change: "take" with 50 passes -50. The largest
                // amount, 2147483647, still negates without overflow.
                var change = await admin.ChangeBalanceAsync(playerId, args[0] == "grant" ? amount : -amount, note.FirstOrDefault())
                    .ConfigureAwait(false);
                if (!change.Applied)
                {
                    await error.WriteLineAsync(change.Status switch
                    {
                        BalanceChangeStatus.InsufficientFunds => "Refused: the balance is smaller than the amount.",
                        BalanceChangeStatus.Overflow => "Refused: the balance would exceed 2147483647.",
                        _ => $"No active player {playerId}.",
                    }).ConfigureAwait(false);
                    return 1;
                }

                await output.WriteLineAsync($"Balance of {playerId} is now {change.BalanceAfter} (ledger entry {change.EntryId}).").ConfigureAwait(false);
                return 0;

            case ["show-player", var id]:
                if (admin.FindPlayer(id) is not { } report)
                {
                    await error.WriteLineAsync($"No player {id}.").ConfigureAwait(false);
                    return 1;
                }

                await output.WriteLineAsync(JsonSerializer.Serialize(report, indented)).ConfigureAwait(false);
                return 0;

            case ["set-country", var playerId, var country]:
                if (!await admin.SetCountryAsync(playerId, country).ConfigureAwait(false))
                {
                    await error.WriteLineAsync($"No player {playerId}.").ConfigureAwait(false);
                    return 1;
                }

                await output.WriteLineAsync($"Country of {playerId} is now {country}.").ConfigureAwait(false);
                return 0;

            case ["delete-player", var playerId]:
                if (!await admin.DeletePlayerAsync(playerId).ConfigureAwait(false))
                {
                    await error.WriteLineAsync($"No active player {playerId}.").ConfigureAwait(false);
                    return 1;
                }

                await output.WriteLineAsync($"Player {playerId} deleted.").ConfigureAwait(false);
                return 0;

            case ["revoke-sessions", var playerId]:
                // Null means there is no such player. A player without open sessions gives 0,
                // which matches the pattern and is reported as success.
                if (await admin.RevokeSessionsAsync(playerId).ConfigureAwait(false) is not { } ended)
                {
                    await error.WriteLineAsync($"No player {playerId}.").ConfigureAwait(false);
                    return 1;
                }

                await output.WriteLineAsync($"Ended {ended} sessions of {playerId}.").ConfigureAwait(false);
                return 0;

            case ["ledger", var playerId]:
                // Null means there is no such player; a player with an empty ledger prints nothing
                // and still returns 0.
                if (admin.Ledger(playerId) is not { } entries)
                {
                    await error.WriteLineAsync($"No player {playerId}.").ConfigureAwait(false);
                    return 1;
                }

                foreach (var entry in entries)
                {
                    // Serialised without the indented options, so each entry stays on one line and
                    // the output can be read line by line.
                    await output.WriteLineAsync(JsonSerializer.Serialize(entry)).ConfigureAwait(false);
                }

                return 0;

            case ["page-link", var playerId, .. var site] when site.Length <= 1:
                return await PrintPageLinkAsync(admin, settings, playerId, site.FirstOrDefault(), output, error).ConfigureAwait(false);

            case ["audit"]:
                var mismatches = admin.Audit();
                foreach (var mismatch in mismatches)
                {
                    await output.WriteLineAsync(
                        $"{mismatch.PlayerId}: balance {mismatch.Balance}, ledger sum {mismatch.LedgerSum}, last row {mismatch.LastBalanceAfter}")
                        .ConfigureAwait(false);
                }

                await output.WriteLineAsync(mismatches.Count == 0 ? "Every balance equals its ledger." : $"{mismatches.Count} mismatches.")
                    .ConfigureAwait(false);
                // Mismatches give exit code 1, so a script can react to the audit without parsing
                // its text.
                return mismatches.Count == 0 ? 0 : 1;

            case ["seed-demo", .. var rest] when rest.Length <= 2:
                // Both arguments are optional and positional: no arguments mean 300 players and
                // seed 7, and "seed-demo 50" means 50 players and still seed 7. To give a seed,
                // the count must be given too.
                if (!TryCount(rest, 0, 300, out var players) || !TryCount(rest, 1, 7, out var seed) || players > DemoSeeder.MAX_PLAYERS)
                {
                    await error.WriteLineAsync($"The player count (1 to {DemoSeeder.MAX_PLAYERS}) and the seed are positive whole numbers.").ConfigureAwait(false);
                    return 2;
                }

                var created = await admin.SeedDemoPlayersAsync(players, seed).ConfigureAwait(false);
                // Only newly added players are counted in the first number: asking for 300 when 20
                // were added reports 280 as already there.
                await output.WriteLineAsync($"{created} demo players added ({players - created} were there already).").ConfigureAwait(false);
                return 0;

            default:
                await error.WriteLineAsync(USAGE).ConfigureAwait(false);
                return 2;
        }
    }

    /// <summary>
    /// Checks the site and title id first and asks for a token last, so a link that could not be
    /// built does not cause a token to be issued.
    /// </summary>
    private static async Task<int> PrintPageLinkAsync(
        AdminService admin, BackendSettings settings, string playerId, string? given, TextWriter output, TextWriter error)
    {
        // A given site is parsed, and otherwise one is derived from the listen address; null from
        // either means there is no usable address.
        var site = given is null ? PageLink.FromListenAddress(settings.ListenAddress) : PageLink.Site(given);
        // Picks the first problem found: no site comes before an empty title id, and the wording
        // depends on where the site came from. Null means that the link can be built.
        var refusal = site is null
            ? given is null
                ? $"The listen address {settings.ListenAddress} names no site a browser can reach: give one, page-link <playFabId> <site>."
                : $"'{given}' is not a site: give an http or https address such as https://play.example.com."
            : string.IsNullOrWhiteSpace(settings.TitleId) ? "Backend:TitleId is empty." : null;
        if (refusal is not null)
        {
            await error.WriteLineAsync(refusal).ConfigureAwait(false);
            return 2;
        }

        // A null token means that there is no active player with this id, which is a failed
        // command (1) and not wrong usage (2).
        if (await admin.IssuePageTokenAsync(playerId).ConfigureAwait(false) is not { } token)
        {
            await error.WriteLineAsync($"No active player {playerId}.").ConfigureAwait(false);
            return 1;
        }

        // The site cannot be null here, because a null site produced a refusal above.
        await output.WriteLineAsync(PageLink.Build(site!, token, settings.TitleId)).ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Reads an optional positive number. A missing argument succeeds with the fallback. One that
    /// is present must be digits and above zero; on failure the fallback has been overwritten by
    /// the parse, so callers must not use the value after false.
    /// </summary>
    private static bool TryCount(string[] args, int index, int fallback, out int value)
    {
        value = fallback;
        return index >= args.Length
            || (int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0);
    }
}
