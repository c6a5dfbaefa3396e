using Engine.Objects;
using Engine.UI;

namespace Keelson.Windows;

/// <summary>
/// A bar over the full-screen windows that ask for it (balance, settings). Shown and hidden by
/// enabling its canvas, so its layout and bindings stay alive while it is hidden.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class TopBar : Behaviour, ITopBar
{
    [NotCloned]
    private Canvas? canvas;

    [NotCloned]
    private bool shown;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    public bool IsShown
    {
        get => shown;
        set
        {
            shown = value;
            if (value)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }
    }

    public void Init()
    {
        canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        Keelson.Core.Boot.App.InitPromise.Done(OnInit);
    }

    /// <summary>Runs once the application's modules are ready; subclasses bind their contents here.</summary>
    protected virtual void OnInit()
    {
    }

    protected void Show()
    {
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }

    protected void Hide()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }
}
