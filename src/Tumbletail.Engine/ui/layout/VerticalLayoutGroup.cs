namespace Tumbletail.Engine.UI.Layout;

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override LayoutAxis MainAxis => LayoutAxis.Vertical;
}
