using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Game.Audio;
using Game.Level;
using Game.Save;

namespace Game.Scenes;

/// <summary>What both of the game's scenes hold: the sound player with the game's sounds and the fade panel between scenes.</summary>
public static class GameSceneCommon
{
    /// <summary>Above every other canvas: the fade covers the whole screen.</summary>
    public const int SWITCH_PANEL_ORDER = 1000;

    private static readonly Color curtain = Color.FromHex("#10172A");

    public static AudioManager AddSoundPlayer(Scene scene, string playOnStart)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = new SceneObject("Audio");
        var manager = holder.AddComponent<AudioManager>();
        manager.playOnStart = playOnStart;
        manager.sounds = GameSounds.CreateSounds();
        scene.Add(holder);
        return manager;
    }

    /// <summary>The save's toast: a reset value or a failing save is said on screen, above the level's UI and below the fade.</summary>
    public static SaveNotice AddSaveNotice(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas(scene, "Save Notice Canvas", SWITCH_PANEL_ORDER - 1);
        var holder = new SceneObject("Save Notice");
        var notice = holder.AddComponent<SaveNotice>();
        var toast = UiFactory.Label(canvas, "Toast", "", 24f, Color.White, Alignment.MiddleCenter);
        toast.Bold = true;
        toast.RaycastTarget = false;
        toast.RectTransform.Pin(Alignment.TopCenter, new Vector2(0f, -130f), new Vector2(1000f, 44f));
        toast.SceneObject.SetActive(false);
        notice.text = toast;
        scene.Add(holder);
        return notice;
    }

    /// <summary>The fade panel: opaque as the scene opens, clearing at once, darkening again before the next scene loads.</summary>
    public static SwitchPanel AddSwitchPanel(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas(scene, "Switch Canvas", SWITCH_PANEL_ORDER);
        var image = UiFactory.Image(canvas, "Switch Panel", curtain);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        var panel = image.SceneObject.AddComponent<SwitchPanel>();
        panel.animator = image.SceneObject.GetComponent<Engine.Animation.Animator>();
        SwitchPanelAnimation.Author(panel.animator!);
        return panel;
    }
}
