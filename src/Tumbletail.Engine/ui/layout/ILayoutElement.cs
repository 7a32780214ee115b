namespace Tumbletail.Engine.UI.Layout;

/// <summary>
/// Something that knows how big it wants to be (a text, an image, a layout group from its children). Layout groups and
/// size fitters ask it; a negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    float FlexibleWidth { get; }
    float FlexibleHeight { get; }

    /// <summary>Higher priorities win when several components of one object answer.</summary>
    int LayoutPriority { get; }
}
