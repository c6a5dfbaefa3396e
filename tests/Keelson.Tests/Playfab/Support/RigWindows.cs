using System.Numerics;
using Cloud.Testing;
using Keelson.Playfab.Templates;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace Keelson.Tests.Playfab.Support;

/// <summary>The kit's and the cloud windows on a rig's engine, under a window manager of the rig's app, clicked by pointer.</summary>
public sealed class RigWindows
{
    public const float FRAME = 0.05f;

    private readonly CloudRig rig;

    public RigWindows(CloudRig rig)
    {
        this.rig = rig;
        WindowTemplates.Register(rig.Host.Assets);
        CloudWindowTemplates.Register(rig.Host.Assets);
        var holder = WindowsManagerTemplate.Build();
        Manager = holder.GetComponent<WindowsManager>()!;
        Manager.animationDuration = 0.1f;
        rig.Host.Scenes.ActiveScene!.Add(holder);
        Manager.SetUp(rig.App);
        Manager.Init();
    }

    public WindowsManager Manager { get; }

    public T Window<T>()
        where T : Window => Manager.GetWindow<T>()!;

    /// <summary>Steps frames of <see cref="FRAME"/> until no window animates (at most four seconds of frames).</summary>
    public void Settle()
    {
        var idle = 0;
        for (var i = 0; i < 80 && idle < 2; i++)
        {
            rig.Host.Step(FRAME);
            idle = Manager.IsShowingAnimation() ? 0 : idle + 1;
        }

        Assert.False(Manager.IsShowingAnimation(), "the animations did not end");
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="target"/>'s rect.</summary>
    public void Click(Engine.Objects.Component target)
    {
        // A frame first, so a panel shown a moment ago has been laid out where the player sees it.
        rig.Host.Step(FRAME);
        var rect = target.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        Assert.True(target.SceneObject.ActiveInHierarchy, $"{target.Name} is not shown");
        Click(rect.WorldRect.Center);
    }

    public void Click(Vector2 point)
    {
        rig.Host.Input.PointerDown(point);
        rig.Host.Step(FRAME);
        rig.Host.Input.PointerUp(point);
        rig.Host.Step(FRAME);
    }
}
