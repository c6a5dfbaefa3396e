using Engine.Animation;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;

namespace Game.Level;

/// <summary>
/// The full-screen fade between scenes. <see cref="FadeToLevel"/> fires the animator's
/// "FadeOut"; the end of that animation calls <see cref="OnFadeComplete"/>, which loads the
/// scene. While it fades out the panel takes the pointer, so nothing under it is tapped.
/// </summary>
[RequireComponent(typeof(Animator), typeof(AlphaGroup))]
public sealed class SwitchPanel : Behaviour
{
    public const string FADE_OUT = "FadeOut";

    public Animator? animator;

    /// <summary>The scene loaded when the fade-out ends.</summary>
    public string levelToLoad = "";

    private bool loading;

    public void FadeToLevel(string sceneName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        levelToLoad = sceneName;
        animator?.SetBool(FADE_OUT, true);
        if (GetComponent<Image>() is { } curtain)
        {
            curtain.RaycastTarget = true;
        }
    }

    /// <summary>The fade-out's end event: loads <see cref="levelToLoad"/>, once.</summary>
    public void OnFadeComplete()
    {
        if (loading || levelToLoad.Length == 0)
        {
            return;
        }

        loading = true;
        Host!.Scenes.Load(levelToLoad);
    }

    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();

        // The animation runs on real time: the start screen fades out with the simulation stopped.
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    protected override void OnLateUpdate() => animator?.Evaluate(Host!.Time.UnscaledDeltaTime);
}
