using Engine.Animation;
using Engine.Objects;
using Engine.UI;

namespace Game.Level;

/// <summary>
/// The fade panel's animation: "FadeIn" clears the screen as a scene opens; "FadeOut" (on the
/// trigger of that name) darkens it and, at its end, raises the event that loads the next scene.
/// </summary>
public static class SwitchPanelAnimation
{
    public const string FADE_IN = "FadeIn";

    public const float FADE_IN_SECONDS = 0.35f;

    public const float FADE_OUT_SECONDS = 0.4f;

    public static void Author(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.AddState(FADE_IN, static (root, time) => SetAlpha(root, 1f - Progress(time, FADE_IN_SECONDS)));
        animator.AddState(SwitchPanel.FADE_OUT, static (root, time) =>
        {
            SetAlpha(root, Progress(time, FADE_OUT_SECONDS));
            if (time >= FADE_OUT_SECONDS)
            {
                root.GetComponent<SwitchPanel>()?.OnFadeComplete();
            }
        });
        animator.AddTransition(null, SwitchPanel.FADE_OUT, SwitchPanel.FADE_OUT);
    }

    private static float Progress(float time, float length) => Math.Clamp(time / length, 0f, 1f);

    private static void SetAlpha(SceneObject root, float alpha)
    {
        if (root.GetComponent<AlphaGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }
}
