using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace BallRace.LocalizationDemo;

/// <summary>The application the localization demo boots when no other application runs.</summary>
public sealed class LocalizationDemoApp : App<LocalizationDemoApp>;

/// <summary>The demo's stand-in for a boot object: no pauses to report and no restart.</summary>
internal sealed class LocalizationDemoBoot : IBoot
{
    public event Action OnPaused { add { } remove { } }

    public event Action OnResumed { add { } remove { } }

    public event Action OnInitialized { add { } remove { } }

    public event Action<bool> OnFocused { add { } remove { } }

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Rejected(new NotSupportedException("The localization demo does not restart."));
}
