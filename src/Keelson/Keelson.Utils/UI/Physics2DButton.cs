/*
 * Passes pointer presses and clicks on to listeners and an optional bounce animation. The first
 * AddListener call asks the app to run Register once modules are initialized; Register then signs
 * the button up with the event manager, and OnDestroy signs it off. Subscribing to Clicked
 * directly does not start that registration.
 */
using System.Numerics;
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.Utils.UI;

/// <summary>
/// A clickable world-space object. Clicks come from the pointer-event module, which the button
/// registers with once the application's modules are ready; without one it never gets clicks.
/// </summary>
public class Physics2DButton : Behaviour, IPhysics2DClick
{
    public BounceAnimation? bounce;

    /// <summary>
    /// Set when registration is requested, not when it succeeds, so further listeners never queue
    /// Register twice. Removing listeners leaves it set.
    /// </summary>
    [NotCloned]
    private bool registered;

    [NotCloned]
    private IEventManager? eventManager;

    public event Action Clicked = delegate { };

    public bool Interactable { get; set; } = true;

    public bool IsPointerDown { get; private set; }

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Clicked += action;
        if (registered)
        {
            return;
        }

        registered = true;
        App.WaitForState(AppState.ModulesInitialized, Register);
    }

    public void RemoveListener(Action action) => Clicked -= action;

    public void RemoveAllListeners() => Clicked = delegate { };

    public void OnClick(Vector2 point)
    {
        if (!Interactable)
        {
            return;
        }

        Clicked();
        bounce?.Release();
    }

    public void OnPointerDown(Vector2 point)
    {
        if (!Interactable)
        {
            return;
        }

        IsPointerDown = true;
        bounce?.Click();
    }

    public void OnPointerUp(Vector2 point)
    {
        // Interactable is not checked here, so a button disabled in mid-press still leaves the
        // pressed state.
        IsPointerDown = false;
        bounce?.Release();
    }

    protected override void OnDestroy() => eventManager?.Unregister(this);

    private void Register()
    {
        // The wait can outlast the object, and registering a destroyed button would leave the
        // manager holding it.
        if (SceneObject.IsDestroyed)
        {
            return;
        }

        eventManager = App.Core?.GetModule<IEventManager>();
        if (eventManager is null)
        {
            var message = "Physics2DButton requires IEventManager module!";
            if (Host is { } host) host.Log.Error(message);
            else Keelson.Core.Logging.FrameworkLog.Error(message);
            return;
        }

        eventManager.Register(this);
    }
}
