/*
 * Init stores the action and Click runs it while the loading flag is set. Finish restores the idle
 * look on each way out: the promise settling, the action throwing, or the action returning null.
 * The button is wired by OnCreate or Init, whichever finds it first.
 */
using Engine.Objects;
using Engine.UI.Controls;
using Keelson.Core.Promises;

namespace Keelson.Utils.UI;

/// <summary>
/// A button that runs an asynchronous action: busy, showing its loading group, from the click
/// until the action's promise settles; clicks meanwhile do nothing.
/// </summary>
[RequireComponent(typeof(Button))]
public class AsyncButton : Behaviour
{
    public SceneObject? loadingGroup;

    public SceneObject? mainGroup;

    public Button? button;

    [NotCloned]
    private Func<IPromise>? promise;

    [NotCloned]
    private bool loading;

    [NotCloned]
    private bool wired;

    public bool IsLoading => loading;

    public void Init(Func<IPromise> action)
    {
        promise = action ?? throw new ArgumentNullException(nameof(action));
        Wire();
    }

    /// <summary>What a click does; also called by the button.</summary>
    public void Click()
    {
        if (promise is null || loading)
        {
            return;
        }

        // Set before the action runs, so a click raised from inside it returns early instead of
        // starting a second run.
        loading = true;
        ShowLoading(true);
        IPromise running;
        try
        {
            running = promise();
        }
        catch (Exception exception)
        {
            Host?.Log.Exception(exception, $"Async button {Name}");
            Finish();
            return;
        }

        if (running is null)
        {
            Finish();
            return;
        }

        // Always runs on success and on failure, so a failed promise also ends the busy state.
        running.Always(Finish);
    }

    protected override void OnCreate() => Wire();

    protected override void OnEnable()
    {
        if (!loading)
        {
            ShowLoading(false);
        }
    }

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        button ??= SceneObject.GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += Click;
            // Set only once a button is found, so after a failed lookup a later Init can try
            // again.
            wired = true;
        }
    }

    private void Finish()
    {
        ShowLoading(false);
        loading = false;
    }

    private void ShowLoading(bool busy)
    {
        loadingGroup?.SetActive(busy);
        mainGroup?.SetActive(!busy);
    }
}
