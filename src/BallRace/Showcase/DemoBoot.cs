using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace BallRace.Showcase;

/// <summary>
/// The boot object of a demo's own application: it never restarts, and reports a pause or resume
/// only when the demo asks (the progress demo's window hands its pause and quit to the tracker).
/// </summary>
internal sealed class DemoBoot(string demoName) : IBoot
{
    public event Action OnPaused = delegate { };

    public event Action OnResumed = delegate { };

    public event Action OnInitialized = delegate { };

    public event Action<bool> OnFocused = delegate { };

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Rejected(new NotSupportedException(demoName + " does not restart."));

    public void Pause() => OnPaused();

    public void Resume() => OnResumed();
}
