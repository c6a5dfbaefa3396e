/*
 * Plays the show and hide runs requested by the stack operations; one of each may overlap.
 * StartAnimation moves the windows into a container and starts Animate, which calls Apply each
 * frame until time is up, then Finish moves them back, calls their end callbacks, restores the top
 * bar and processes the action queue. Each run's state sits in its WindowAnimation. Callers must
 * take closing windows off the stack before starting a hide, because Finish checks the stack and
 * may run at once.
 */
using System.Collections;
using System.Numerics;
using Engine.UI;

namespace Keelson.Windows;

/// <summary>
/// The scale-and-fade animation: the windows move into their canvas's show or hide container,
/// which is scaled and faded along the curves in real time, then move back.
/// </summary>
public partial class WindowsManager
{
    private readonly WindowAnimation showAnimation = new(showing: true);
    private readonly WindowAnimation hideAnimation = new(showing: false);

    /// <summary>Set while a show animation runs.</summary>
    private WindowAnimation? showRoutine;

    /// <summary>Set while a hide animation runs.</summary>
    private WindowAnimation? hideRoutine;

    private void StartShowAnimation(List<Window> windows) => StartAnimation(showAnimation, windows);

    private void StartHideAnimation(List<Window> windows) => StartAnimation(hideAnimation, windows);

    private void StartAnimation(WindowAnimation animation, List<Window> windows)
    {
        // An empty list starts nothing and sets no marker, so the action queue can go straight on.
        if (windows.Count == 0)
        {
            return;
        }

        if (animation.IsRunning)
        {
            // Only one of each kind runs at a time; a leftover is brought to its end first.
            Finish(animation);
        }

        animation.Reset();
        animation.Generation++;
        // Copied because callers pass shared buffers that later stack actions clear and refill
        // while this run still needs its windows.
        animation.Windows.AddRange(windows);
        animation.IsRunning = true;
        SetMarker(animation, running: true);

        var root = FindCanvas(windows[0].CanvasType);
        var container = animation.Showing ? root.ShowContainer : root.HideContainer;
        animation.Container = container;
        var containerRect = container.rectTransform;
        containerRect.Transform.LocalScale = Vector3.One;
        containerRect.SceneObject.SetAsLastSibling();
        // A lone window scales around its own centre; several together scale around the
        // container's centre.
        containerRect.Pivot = windows.Count == 1 ? PivotAt(containerRect, windows[0].RectTransform.WorldRect.Center) : new Vector2(0.5f, 0.5f);

        foreach (var window in windows)
        {
            if (animation.Showing)
            {
                // Shown before the callback, so OnStartShowing already sees IsShown as true.
                Guard(window, static w => w.SetShown());
                Guard(window, static w => w.OnStartShowing());
                TopBarStep(animation, window, root);
            }
            else
            {
                Guard(window, static w => w.OnStartHiding());
            }

            window.RectTransform.SetParent(containerRect.SceneObject, keepWorldPosition: true);
            window.RectTransform.LocalScale = Vector2.One;
        }

        // With no time or no active object to animate on, the run ends within this call; this also
        // keeps a zero duration out of the division in Animate.
        if (animationDuration <= 0f || Host is null || !SceneObject.ActiveInHierarchy)
        {
            Finish(animation);
            return;
        }

        StartRoutine(Animate(animation));
    }

    private IEnumerator Animate(WindowAnimation animation)
    {
        var generation = animation.Generation;
        var t = 0f;
        // With a duration of 0.25 and frames of 0.1 seconds, t goes 0, 0.4, 0.8, then 1.2 ends the
        // loop, so t = 1 itself may never be applied.
        while (t <= 1f && animation.IsRunning && animation.Generation == generation)
        {
            Apply(animation, t);
            yield return null;
            t += (Host?.Time.UnscaledDeltaTime ?? 0f) / animationDuration;
        }

        // Checked again because the loop also stops when the run was finished elsewhere; finishing
        // twice would cut short a newer run.
        if (animation.IsRunning && animation.Generation == generation)
        {
            Finish(animation);
        }
    }

    private void Apply(WindowAnimation animation, float t)
    {
        if (animation.Container is not { } container)
        {
            return;
        }

        // A hide plays the same curves backwards: at t = 0.25 it samples them at 0.75.
        var at = animation.Showing ? t : 1f - t;
        var scale = animationScaleCurve.Evaluate(at);
        container.rectTransform.Transform.LocalScale = new Vector3(scale, scale, scale);
        container.canvasGroup.Alpha = animationAlphaCurve.Evaluate(at);
    }

    private void Finish(WindowAnimation animation)
    {
        // Back to full size first, so windows keep exactly their own layout when they move out.
        if (animation.Container is { } container)
        {
            container.rectTransform.Transform.LocalScale = Vector3.One;
        }

        foreach (var window in animation.Windows)
        {
            // Looked up per window, since hiding everything can mix windows of both canvas types
            // in one container.
            window.RectTransform.SetParent(FindCanvas(window.CanvasType).RectTransform.SceneObject, keepWorldPosition: true);
            if (animation.Showing)
            {
                // Show lists run from bottom to top, so moving each window last in turn leaves the
                // topmost in front.
                window.SceneObject.SetAsLastSibling();
                window.RectTransform.LocalScale = Vector2.One;
                Guard(window, static w => w.OnShown());
            }
            else
            {
                Guard(window, static w => w.SetHidden());
                Guard(window, static w => w.OnHidden());
                // A full-screen window covered by another is hidden but still stacked, so it is
                // not closed and its pending result survives.
                if (!window.IsShown && !IsInStack(window))
                {
                    Guard(window, static w => w.NotifyClosed());
                }
            }
        }

        if (topBar is not null && (animation.TopBarShown || animation.TopBarHidden))
        {
            // Hidden only now, so the bar stays visible while its container fades.
            if (animation.TopBarHidden)
            {
                topBar.IsShown = false;
            }

            var rect = topBar.RectTransform;
            rect.SetParent(topBarParent);
            rect.LocalScale = Vector2.One;
            rect.AnchoredPosition = topBarStartPos;
        }

        // Cleared only after the loop and the top bar step, which read this state.
        animation.Reset();
        SetMarker(animation, running: false);

        // Requests made by the windows' callbacks go now rather than a frame later.
        ProcessActionQueue();
    }

    /// <summary>The first full-screen window of a show that changes the top bar takes it along in or out.</summary>
    private void TopBarStep(WindowAnimation animation, Window window, RootCanvas root)
    {
        if (topBar is null || !window.IsFullScreen || animation.TopBarShown || animation.TopBarHidden)
        {
            return;
        }

        if (window.ShowTopBar && !topBar.IsShown)
        {
            topBar.IsShown = true;
            MoveTopBarInto(root.ShowContainer);
            animation.TopBarShown = true;
        }
        else if (!window.ShowTopBar && topBar.IsShown)
        {
            // The show run never scales this container; the bar fades only along with a hide run
            // on the same canvas, yet the show run's Finish puts it back.
            MoveTopBarInto(root.HideContainer);
            animation.TopBarHidden = true;
        }
    }

    private void MoveTopBarInto(RootCanvas.Container container)
    {
        var rect = topBar!.RectTransform;
        rect.SetParent(container.rectTransform.SceneObject, keepWorldPosition: true);
        rect.LocalScale = Vector2.One;
    }

    private void SetMarker(WindowAnimation animation, bool running)
    {
        if (animation.Showing)
        {
            showRoutine = running ? animation : null;
        }
        else
        {
            hideRoutine = running ? animation : null;
        }
    }

    /// <summary>The pivot, as fractions of <paramref name="rect"/> (y up), that sits on <paramref name="screenPoint"/>.</summary>
    private static Vector2 PivotAt(RectTransform rect, Vector2 screenPoint)
    {
        var area = rect.WorldRect;
        // An area without size would divide by zero, so the centre is used.
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return new Vector2(0.5f, 0.5f);
        }

        // Y is flipped because screen points grow downwards: in an area with X 0, Width 800,
        // Height 600 and Bottom 600, the point (200, 150) gives (0.25, 0.75).
        return new Vector2((screenPoint.X - area.X) / area.Width, (area.Bottom - screenPoint.Y) / area.Height);
    }
}
