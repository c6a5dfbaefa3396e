using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Utils.UI;

namespace Keelson.RateUsManager;

/// <summary>
/// Asks the player once to rate the game. The answer is true when the player rated (any star),
/// false when the game was rated before or the player left the window without rating; in the
/// latter case the next call asks again. Main thread only.
/// </summary>
[Configurable(typeof(RateUsConfig))]
public partial class RateUsManager : Module, IRateUsManager
{
    public const string THANKS_KEY = "#thanks";

    private RateUsState state = new();
    private ISerializator? serializator;

    public RateUsManager()
    {
    }

    public RateUsManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    public bool WasGameRated => state.wasGameRated;

    public IPromise<bool> TryToRateUs()
    {
        if (state.wasGameRated) return Promise<bool>.Resolved(false);

        var windows = App?.GetModule<IWindowsManager>();
        if (windows?.GetWindow<RateUsWindow>() is not { } window)
        {
            return Promise<bool>.Rejected(new InvalidOperationException("There is no rate-us window to ask the player with."));
        }

        var answer = Promise<bool>.Create();
        void OnGameRated()
        {
            window.OnGameRated -= OnGameRated;
            if (answer.CurrentState != PromiseState.Pending) return;
            windows.Show<PopUpWindow, string>(THANKS_KEY);
            state.wasGameRated = true;
            serializator?.Serialize(state, overwrite: true);
            answer.Resolve(true);
        }

        window.OnGameRated += OnGameRated;
        windows.Show<RateUsWindow>();

        // Leaving without a rating answers false rather than never: a caller waiting on the
        // prompt must go on, and nothing is stored, so the next call asks again. Asked while the
        // window is still closing, the hide that ends first belongs to the earlier opening: the
        // answer waits for the hide of the opening this call queued.
        void OnHidden()
        {
            if (answer.CurrentState != PromiseState.Pending) return;
            if (window.WindowsManager?.IsShowQueued(window) == true)
            {
                window.HidePromise.Done(OnHidden);
                return;
            }

            window.OnGameRated -= OnGameRated;
            answer.Resolve(false);
        }

        window.HidePromise.Done(OnHidden);
        return answer;
    }

    protected override IPromise GetInitPromise()
    {
        GetModuleConfig<RateUsConfig>();
        serializator = App?.GetModule<ISerializator>();
        if (serializator != null)
        {
            if (!serializator.Exists<RateUsState>()) serializator.Serialize(new RateUsState(), overwrite: true);
            state = serializator.Deserialize<RateUsState>() ?? new RateUsState();
        }

        return base.GetInitPromise();
    }
}
