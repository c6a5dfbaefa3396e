/*
 * Shows a localized text and starts a routine that hides the window again. The timer is kept in
 * hideTimer, so a new showing or a hide from elsewhere can cancel it.
 */
using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.UI.Graphics;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>A toast: a short message that hides itself after <see cref="showDuration"/> seconds of real time.</summary>
public class PopUpMessage : WindowWithArgs<string>
{
    public float showDuration = 1f;

    public Label? messageText;

    [NotCloned]
    private Routine? hideTimer;

    public override void OnStartShowing(string arguments)
    {
        if (messageText is not null)
        {
            messageText.Text = this.Localize(arguments);
        }

        // Restarts the countdown: shown again after 0.6 of 1 second, the toast hides at 1.6.
        StopTimer();
        if (Host is not null && SceneObject.ActiveInHierarchy)
        {
            hideTimer = StartRoutine(HideLater());
        }
    }

    public override void OnHidden() => StopTimer();

    private IEnumerator HideLater()
    {
        yield return new WaitForRealSeconds(showDuration);
        // Cleared first, so StopTimer cannot stop the routine that is calling Hide.
        hideTimer = null;
        Hide();
    }

    private void StopTimer()
    {
        hideTimer?.Stop();
        hideTimer = null;
    }
}
