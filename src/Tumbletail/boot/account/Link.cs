using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Events;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>
/// Makes the links of a rich text open in the browser: a click opens the link under the pointer; with the keyboard
/// focus (Tab) Enter opens the text's first link.
/// </summary>
public sealed class Link : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIText? textPrivatePolicy;

    protected override void Awake()
    {
        base.Awake();
        textPrivatePolicy = GameObject.GetComponent<UIText>();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (textPrivatePolicy == null || e.Canvas == null) return;
        Open(textPrivatePolicy.FindLinkAt(e.Canvas.ScreenToCanvas(e.Position)));
    }

    public void OnSubmit()
    {
        if (textPrivatePolicy == null) return;
        foreach (var glyph in textPrivatePolicy.Glyphs)
            if (!string.IsNullOrEmpty(glyph.Link))
            {
                Open(glyph.Link);
                return;
            }
    }

    private void Open(string? linkId)
    {
        if (string.IsNullOrEmpty(linkId)) return;
        (GameObject.GetComponent<OpenLink>() ?? GameObject.AddComponent<OpenLink>()).Open(linkId);
    }
}
