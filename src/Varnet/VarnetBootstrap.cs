using Engine.Objects;
using Keelson.Core.Logging;

namespace VarnetSDK;

/// <summary>
/// Put on the scene object that holds the platform's entry points: it starts the SDK and shows
/// that object only while the backend says the app is live.
/// </summary>
public sealed class VarnetBootstrap : Behaviour
{
    private Keelson.Core.Events.IStatefulEvent<bool>? live;
    private bool destroyed;

    protected override void OnCreate()
    {
        SceneObject.SetActive(false);
        Varnet.Init(OnInitialized, exception => FrameworkLog.Error("Varnet initialization failed: " + exception.Message));
    }

    protected override void OnDestroy()
    {
        destroyed = true;
        if (live != null) live.OnValueChanged -= Follow;
        live = null;
    }

    private void OnInitialized()
    {
        FrameworkLog.Info("Varnet initialized");
        if (destroyed) return;
        live = Varnet.IsLive;
        live.OnValueChanged += Follow;
        Follow(live.Value);
    }

    private void Follow(bool isLive)
    {
        if (!destroyed) SceneObject.SetActive(isLive);
    }
}
