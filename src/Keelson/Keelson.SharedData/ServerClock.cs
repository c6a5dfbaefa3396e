using Keelson.Core.Boot;

namespace Keelson.SharedData;

/// <summary>The server clock the cooldown rules read: the running application's server time, in Unix seconds.</summary>
internal static class ServerClock
{
    /// <summary>0 without a server-time module, so a quest with any unlock time reads as waiting rather than free.</summary>
    public static long Now => App.Core?.ServerTime?.Now.Value ?? 0;
}
