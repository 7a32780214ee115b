using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>A message panel asking a question: <see cref="button1"/> accepts (the caller attaches it), <see cref="button2"/> declines.</summary>
public sealed class UIMessagePanel2Buttons : UIMessagePanel
{
    public Button? button1;
    public Button? button2;
}
