using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.Playfab.Account;

/// <summary>
/// The connection state and a reconnect. A reconnect shows the connecting look until the sign-in
/// answers or <see cref="RECONNECT_TIMEOUT_SECONDS"/> of real time pass, whichever comes first.
/// Hidden without a sign-in module.
/// </summary>
public class ConnectionPanel : Behaviour
{
    public const float RECONNECT_TIMEOUT_SECONDS = 5f;
    public const string CONNECTION_LOST_KEY = "connection_lost";
    public const string CONNECTING_KEY = "connecting";

    public List<SceneObject> connectedObjects = [];

    public List<SceneObject> disconnectedObjects = [];

    public Button? reconnectButton;

    public SceneObject? connectingIcon;

    public Label? statusText;

    [NotCloned]
    private IApp? app;

    [NotCloned]
    private ICloudAuthentication? auth;

    [NotCloned]
    private bool bound;

    [NotCloned]
    private int attempt;

    // The reconnect's own sign-in reports its attempt a little later (the device id comes first).
    [NotCloned]
    private bool ownAttemptPending;

    public bool IsConnecting { get; private set; }

    public void Bind(IApp? application)
    {
        Unbind();
        bound = true;
        app = application;
        auth = app?.GetModule<ICloudAuthentication>();
        if (auth is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        auth.Connected.OnValueChanged += Follow;
        auth.OnLoginAttempt += OnLoginAttempt;
        EndConnecting();
    }

    /// <summary>What the reconnect button does.</summary>
    public void Reconnect()
    {
        if (auth is null || IsConnecting)
        {
            return;
        }

        var end = StartConnecting();
        ownAttemptPending = true;
        auth.Login().Then(_ => end(), _ => end());
    }

    protected override void OnCreate()
    {
        if (reconnectButton is not null) reconnectButton.Clicked += Reconnect;
    }

    protected override void OnStart()
    {
        if (!bound)
        {
            App.WaitForState(AppState.ModulesInitialized, () =>
            {
                if (!bound && !SceneObject.IsDestroyed) Bind(App.Core);
            });
        }
    }

    protected override void OnDestroy() => Unbind();

    private static IEnumerator Wait(Action then)
    {
        yield return new WaitForRealSeconds(RECONNECT_TIMEOUT_SECONDS);
        then();
    }

    // A sign-in started elsewhere gets the same look, ended by the same wait or by the connection coming back.
    private void OnLoginAttempt()
    {
        if (ownAttemptPending)
        {
            ownAttemptPending = false;
            return;
        }

        if (SceneObject.ActiveInHierarchy && !IsConnecting) StartConnecting();
    }

    /// <summary>Shows the connecting look until the answer returned is called or the wait ends.</summary>
    private Action StartConnecting()
    {
        var mine = ++attempt;
        void End()
        {
            if (mine == attempt && IsConnecting) EndConnecting();
        }

        ShowConnecting();
        if (app?.Timer is { } timer)
        {
            timer.WaitForUnscaled(RECONNECT_TIMEOUT_SECONDS).Done(End);
        }
        else
        {
            StartRoutine(Wait(End));
        }

        return End;
    }

    private void ShowConnecting()
    {
        IsConnecting = true;
        SetStatus(CONNECTING_KEY);
        connectingIcon?.SetActive(true);
        reconnectButton?.SceneObject.SetActive(false);
    }

    private void EndConnecting()
    {
        IsConnecting = false;
        SetStatus(CONNECTION_LOST_KEY);
        connectingIcon?.SetActive(false);
        reconnectButton?.SceneObject.SetActive(true);
        Follow(auth?.Connected.Value ?? false);
    }

    private void Follow(bool connected)
    {
        if (connected && IsConnecting)
        {
            EndConnecting();
            return;
        }

        foreach (var item in connectedObjects) item.SetActive(connected);
        foreach (var item in disconnectedObjects) item.SetActive(!connected);
    }

    private void SetStatus(string key)
    {
        if (statusText is not null) statusText.Text = CloudTexts.Localize(app, key);
    }

    private void Unbind()
    {
        if (auth is not null)
        {
            auth.Connected.OnValueChanged -= Follow;
            auth.OnLoginAttempt -= OnLoginAttempt;
        }
    }
}
