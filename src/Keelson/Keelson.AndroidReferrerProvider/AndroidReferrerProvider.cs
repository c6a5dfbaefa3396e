using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.AndroidReferrerProvider;

/// <summary>
/// How the app was installed, from the install-referrer service. The service answers on its
/// own thread; the answer settles the promise on the main thread.
/// </summary>
public class AndroidReferrerProvider : Module, IInstallReferrerProvider
{
    public const string EMPTY_REFERRER = "Empty referrer";

    private readonly DesktopInstallReferrer? service;

    public AndroidReferrerProvider()
    {
    }

    public AndroidReferrerProvider(DesktopInstallReferrer service) => this.service = service;

    private DesktopInstallReferrer Service => service ?? DesktopInstallReferrer.Shared;

    public IPromise<(string Referrer, long InstallTime, long ReferrerClickTime)> GetReferrer()
    {
        var promise = Promise<(string Referrer, long InstallTime, long ReferrerClickTime)>.Create();
        var held = promise.Retain();
        var source = Service;
        Action<ReferrerDetails>? handler = null;
        handler = details =>
        {
            // Each fetch answers its own promise once; a handler left behind would settle it again later.
            source.ReferrerCollected -= handler;
            Settle(held, details);
        };
        source.ReferrerCollected += handler;
        source.Fetch();
        return promise;
    }

    private static void Settle(Promise<(string Referrer, long InstallTime, long ReferrerClickTime)> held, ReferrerDetails details)
    {
        FrameworkLog.Info("AndroidReferrerProvider referrer: " + details.Referrer);
        if (!string.IsNullOrEmpty(details.Error) || string.IsNullOrEmpty(details.Referrer))
        {
            FrameworkLog.Error($"Deferred Deep Link Error!\n{details.Error}\nIs Exception: {details.IsException}");
            var message = string.IsNullOrEmpty(details.Error) ? EMPTY_REFERRER : details.Error;
            held.Reject(new InvalidOperationException(message), waitForMainThread: true);
        }
        else
        {
            held.Resolve((details.Referrer, details.InstallTime, details.ReferrerClickTime), waitForMainThread: true);
        }

        held.Release();
    }
}
