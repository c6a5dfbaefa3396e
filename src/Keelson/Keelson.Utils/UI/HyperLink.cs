using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Keelson.Utils.UI;

/// <summary>
/// Makes the links of a label's rich text clickable: a click on one reports its id and, when
/// <see cref="openLinkOnClick"/> is set, opens it in the system browser (web addresses only).
/// </summary>
[RequireComponent(typeof(Label))]
public class HyperLink : Behaviour, IPointerClickHandler
{
    public bool openLinkOnClick = true;

    public Label? text;

    public event Action<string> OnLinkClicked = delegate { };

    public void OnPointerClick(PointerEventData eventData)
    {
        text ??= SceneObject.GetComponent<Label>();
        if (text?.LinkAt(eventData.Position) is not { } link)
        {
            return;
        }

        OnLinkClicked(link);
        if (openLinkOnClick)
        {
            // The engine opens only absolute http and https addresses and logs anything else.
            Host?.Application.OpenUrl(link);
        }
    }
}
