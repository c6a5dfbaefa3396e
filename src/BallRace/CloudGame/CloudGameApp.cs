using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace BallRace.CloudGame;

/// <summary>The application the cloud game scene boots.</summary>
public sealed class CloudGameApp : App<CloudGameApp>;

/// <summary>The scene's boot object: no pauses to report, no restart.</summary>
internal sealed class CloudGameBootObject : IBoot
{
    public event Action OnPaused { add { } remove { } }

    public event Action OnResumed { add { } remove { } }

    public event Action OnInitialized { add { } remove { } }

    public event Action<bool> OnFocused { add { } remove { } }

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Rejected(new NotSupportedException("The cloud game scene does not restart."));
}
