using Engine.Assets;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Boot;

namespace Keelson.Core.Links;

/// <summary>The engine's built-in asset folder as the links and the resources module see it.</summary>
internal static class AssetFolder
{
    public static AssetRegistry? Registry => KeelsonRuntime.Host?.Assets;

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>. A component type (or an
    /// interface) is looked up on the scene object template stored there, and a picture stored as
    /// a texture serves as a sprite. Nothing when absent or when the framework runs on no engine.
    /// </summary>
    public static T? Load<T>(string path)
        where T : class
    {
        if (Registry is not { } registry || string.IsNullOrEmpty(path)) return null;
        if (registry.Load<T>(path) is { } asset) return asset;
        if (typeof(T) == typeof(Sprite) && registry.Load<Texture>(path) is { } texture) return new Sprite(texture) as T;
        if (typeof(T) != typeof(SceneObject) && registry.Load<SceneObject>(path) is { } template)
        {
            return template.GetComponent<T>();
        }

        return null;
    }

    public static List<T> LoadAll<T>(string folder)
        where T : class => Registry?.LoadAll<T>(folder ?? string.Empty) ?? [];

    /// <summary>The name an asset goes by: its object's, component's or configuration's name.</summary>
    public static string NameOf(object asset) => asset switch
    {
        SceneObject sceneObject => sceneObject.Name,
        Component component => component.Name,
        ConfigAsset config => config.Name,
        Texture texture => texture.Name,
        Engine.Audio.AudioClip clip => clip.Name,
        Engine.SceneRendering.Material material => material.Name,
        _ => asset.ToString() ?? string.Empty,
    };
}
