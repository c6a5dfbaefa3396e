using Engine.Objects;
using Engine.SceneRendering;

namespace Game.RoadBehaviours.Theming;

/// <summary>One theme's sky: its scenery objects, its light intensity and the sky materials it cycles through.</summary>
[Serializable]
public sealed class SkySkin
{
    public RoadSkin.Type Type;

    public SceneObject[] Objects = [];

    public float Light = 1f;

    public SkyMaterial[] Skyboxes = [];
}
