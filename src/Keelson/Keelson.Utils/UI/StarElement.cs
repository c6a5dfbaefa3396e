using Engine.Objects;

namespace Keelson.Utils.UI;

/// <summary>One star of a <see cref="StarBar"/>: the lit star shows when the value is true.</summary>
public class StarElement : ElementFor<bool>
{
    public SceneObject? activeStar;

    protected override void OnSetUp(bool value) => activeStar?.SetActive(value);
}
