using System.Threading;
using Keelson.Core.Promises;

namespace Keelson.AndroidReferrerProvider;

/// <summary>
/// The install-referrer service of the desktop: the referrer is a setting (the executable fills
/// it from <c>--referrer</c>). Like the store's service it answers a fetch on a thread of its own,
/// through <see cref="ReferrerCollected"/>.
/// </summary>
public sealed class DesktopInstallReferrer
{
    private readonly ManualResetEventSlim idle = new(initialState: true);

    // Fetches not answered yet; guarded by the idle signal's lock.
    private int pending;

    /// <summary>The service the provider uses unless it is given another.</summary>
    public static DesktopInstallReferrer Shared { get; set; } = new();

    /// <summary>The referrer text; empty when the app was not installed through a referral.</summary>
    public string Referrer { get; set; } = string.Empty;

    public long InstallTime { get; set; }

    public long ReferrerClickTime { get; set; }

    /// <summary>A failure to report instead of the referrer, as the service reports one.</summary>
    public string Error { get; set; } = string.Empty;

    /// <summary>Raised once per fetch, on a worker thread.</summary>
    public event Action<ReferrerDetails>? ReferrerCollected;

    public int Subscribers => ReferrerCollected?.GetInvocationList().Length ?? 0;

    /// <summary>Asks for the referrer; the answer comes through <see cref="ReferrerCollected"/>.</summary>
    public void Fetch()
    {
        var details = new ReferrerDetails(Referrer, false, InstallTime, ReferrerClickTime, Error.Length > 0, Error);
        lock (idle)
        {
            if (pending++ == 0) idle.Reset();
        }

        Dispatcher.RunAsync(() =>
        {
            try
            {
                ReferrerCollected?.Invoke(details);
            }
            finally
            {
                lock (idle)
                {
                    if (--pending == 0) idle.Set();
                }
            }
        });
    }

    /// <summary>Waits until every fetch has been answered; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => idle.Wait(timeout);

    /// <summary>The value of <c>--referrer</c> in <paramref name="args"/>, and the other arguments.</summary>
    /// <exception cref="FormatException">The option has no value.</exception>
    public static (string? Referrer, string[] Others) TakeCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? referrer = null;
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != "--referrer")
            {
                rest.Add(args[i]);
                continue;
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException("Option '--referrer' needs a value.");
            }

            referrer = args[++i];
        }

        return (referrer, [.. rest]);
    }
}
