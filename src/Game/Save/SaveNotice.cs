using Engine.Objects;
using Engine.UI.Graphics;
using Game.Localization;

namespace Game.Save;

/// <summary>
/// Tells the player about their save in a toast: once, when saved values could not be read and
/// were reset; and for as long as saving fails, while it retries every few seconds, so progress
/// is never dropped without a word.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Real seconds a toast stays up.</summary>
    public float showSeconds = 5f;

    /// <summary>Real seconds between retries of a failed save.</summary>
    public float retrySeconds = 3f;

    public Label? text;

    private float shownFor;
    private float sinceRetry;

    // The failure's toast, composed once per error rather than every frame it stays up.
    private string? shownError;
    private string failureText = string.Empty;

    /// <summary>The toast is up.</summary>
    public bool IsShowing => SceneObject.ActiveSelf && text is not null;

    protected override void OnStart()
    {
        var store = Host!.Preferences;
        if (store.RecoveryNotice is { } notice)
        {
            store.AcknowledgeRecovery();
            Show(notice);
        }
    }

    protected override void OnUpdate()
    {
        var store = Host!.Preferences;
        var delta = Host.Time.UnscaledDeltaTime;
        if (store.LastSaveError is { } error)
        {
            sinceRetry += delta;
            if (sinceRetry >= retrySeconds)
            {
                sinceRetry = 0f;
                if (store.Save())
                {
                    shownError = null;
                    Show(GameTexts.Get(Host, GameTextKeys.SAVED_AGAIN));
                    return;
                }
            }

            if (!ReferenceEquals(error, shownError))
            {
                shownError = error;
                failureText = GameTexts.Of(Host).Texts.GetText(GameTextKeys.SAVE_FAILED, error);
            }

            Show(failureText);
            return;
        }

        shownFor += delta;
        if (shownFor > showSeconds && text is { } label && label.SceneObject.ActiveSelf)
        {
            label.SceneObject.SetActive(false);
        }
    }

    /// <summary>Puts <paramref name="message"/> up for <see cref="showSeconds"/>; the game's other short notices use it too.</summary>
    public void Show(string message)
    {
        if (text is null)
        {
            return;
        }

        text.Text = message;
        text.SceneObject.SetActive(true);
        shownFor = 0f;
    }
}
