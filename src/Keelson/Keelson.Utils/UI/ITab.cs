using Engine.UI.Graphics;

namespace Keelson.Utils.UI;

/// <summary>What a tab of a <see cref="Toolbar"/> shows.</summary>
public interface ITab
{
    string Name { get; }

    Sprite? Icon { get; }
}
