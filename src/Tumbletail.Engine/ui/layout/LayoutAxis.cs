/*
 * Selects width or height when layout code measures or places elements.
 */
namespace Tumbletail.Engine.UI.Layout;

public enum LayoutAxis
{
    Horizontal = 0,
    Vertical = 1,
}
