using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>Overrides the sizes a layout group gives an element, or keeps it out of the layout (<see cref="IgnoreLayout"/>).</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority => 1;
}
