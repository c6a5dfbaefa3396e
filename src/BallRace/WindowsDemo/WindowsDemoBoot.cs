using Keelson.Core.Promises;

namespace BallRace.WindowsDemo;

/// <summary>The demo's stand-in for a boot object: it reports no pauses and does not restart, which a demo scene does not need.</summary>
internal sealed class WindowsDemoBoot : Keelson.Core.Boot.IBoot
{
    public event Action OnPaused { add { } remove { } }

    public event Action OnResumed { add { } remove { } }

    public event Action OnInitialized { add { } remove { } }

    public event Action<bool> OnFocused { add { } remove { } }

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Rejected(new NotSupportedException("The windows demo does not restart."));
}
