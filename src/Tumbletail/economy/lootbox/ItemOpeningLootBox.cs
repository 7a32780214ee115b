using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Economy.LootBox;

/// <summary>The prize shown in the opening view: its picture and the count won.</summary>
public sealed class ItemOpeningLootBox : Component
{
    public UIText? countText;
    public TweenAnimation? openPanelTween;
}
