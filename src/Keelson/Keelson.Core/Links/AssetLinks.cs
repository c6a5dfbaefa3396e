using Engine.Audio;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.UI.Graphics;

namespace Keelson.Core.Links;

/// <summary>A scene object template.</summary>
[Serializable]
public class GameObjectLink : LinkTo<SceneObject>
{
}

[Serializable]
public class AudioClipLink : LinkTo<AudioClip>
{
}

/// <summary>A picture; one stored as a texture serves as a sprite too.</summary>
[Serializable]
public class SpriteLink : LinkTo<Sprite>
{
}

[Serializable]
public class Texture2DLink : LinkTo<Texture>
{
}

[Serializable]
public class MaterialLink : LinkTo<Material>
{
}
