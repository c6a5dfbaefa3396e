using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>The boot behaviour: the engine's pause, focus and quit notifications as events, and restart.</summary>
public interface IBoot
{
    /// <summary>The next pause (and its resume) is not reported, for one second: an advert is about to cover the game.</summary>
    void IgnoreNextPauseEvent();

    IPromise Restart();

    event Action OnPaused;

    event Action OnResumed;

    event Action OnInitialized;

    event Action<bool> OnFocused;
}
