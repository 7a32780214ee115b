using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>Makes the links of the text on its object clickable: a click on a linked run raises <see cref="OnLinkClicked"/> with its id.</summary>
public sealed class LinkClickHandler : Component, IPointerClickHandler
{
    public UIEvent<string> OnLinkClicked { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        var text = GameObject.GetComponent<UIText>();
        if (text == null || e.Canvas == null) return;
        var link = text.FindLinkAt(e.Canvas.ScreenToCanvas(e.Position));
        if (link != null) OnLinkClicked.Invoke(link);
    }
}
