using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;

namespace Keelson.Utils.UI;

/// <summary>
/// A press-and-release scale animation in real time: <see cref="Click"/> shrinks the object,
/// <see cref="Release"/> grows it back. Runs through the routine-runner module when the
/// application has one, else on this object.
/// </summary>
public class BounceAnimation : Behaviour
{
    public float animationDuration = 0.15f;

    public float scaleDownPercent = 0.9f;

    /// <summary>Played once at full volume on each press, through the sound module when there is one.</summary>
    public AudioClipLink? clickSound;

    [NotCloned]
    private Routine? currentAnimation;

    [NotCloned]
    private bool clicked;

    [NotCloned]
    private Vector3? startScale;

    [NotCloned]
    private ISoundManager? soundManager;

    /// <summary>Between <see cref="Click"/> and <see cref="Release"/>.</summary>
    public bool IsPressed => clicked;

    private Vector3 StartScale => startScale ??= Transform.LocalScale;

    public void Click()
    {
        var from = StartScale;
        Run(Animate(from, from * scaleDownPercent, landExactly: false));
        PlayClickSound();
        clicked = true;
    }

    public void Release()
    {
        if (!clicked)
        {
            return;
        }

        var to = StartScale;
        Run(Animate(to * scaleDownPercent, to, landExactly: true));
        clicked = false;
    }

    protected override void OnCreate() => startScale ??= Transform.LocalScale;

    private IEnumerator Animate(Vector3 from, Vector3 to, bool landExactly)
    {
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = Vector3.Lerp(from, to, t);
            yield return null;
            t += animationDuration > 0f ? (Host?.Time.UnscaledDeltaTime ?? 1f) / animationDuration : 1f;
        }

        if (landExactly)
        {
            Transform.LocalScale = to;
        }
    }

    private void Run(IEnumerator animation)
    {
        currentAnimation?.Stop();
        currentAnimation = null;
        if (App.Core?.GetModule<ICoroutineManager>() is { } runner)
        {
            currentAnimation = runner.Begin(animation);
        }
        else if (Host is not null && SceneObject.ActiveInHierarchy)
        {
            currentAnimation = StartRoutine(animation);
        }
    }

    private void PlayClickSound()
    {
        if (clickSound is not { HasValue: true } link || link.Value is not { } clip)
        {
            return;
        }

        soundManager ??= App.Core?.GetModule<ISoundManager>();
        soundManager?.PlaySound(clip, 1f);
    }
}
