using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace BallRace.ProgressDemo;

/// <summary>The application the quests and achievements demo boots.</summary>
public sealed class ProgressDemoApp : App<ProgressDemoApp>;

/// <summary>The demo's boot: the window's pause and quit reach the tracker, which writes its data then.</summary>
internal sealed class ProgressDemoBoot : IBoot
{
    public event Action OnPaused = delegate { };

    public event Action OnResumed = delegate { };

    public event Action OnInitialized = delegate { };

    public event Action<bool> OnFocused = delegate { };

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Rejected(new NotSupportedException("The progress demo does not restart."));

    public void Pause() => OnPaused();

    public void Resume() => OnResumed();
}
