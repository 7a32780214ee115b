namespace Tumbletail.Engine.Rendering;

/// <summary>
/// A component (or engine system) that draws itself each frame. Components implementing it are picked up while they are
/// enabled; systems add themselves with <see cref="RenderSystem.AddDrawable"/>. Before <see cref="Draw"/> the list's
/// <see cref="DrawList.Layer"/> and <see cref="DrawList.SortingOrder"/> are set from <see cref="Layer"/> and
/// <see cref="SortingOrder"/>, and for a component in the world <see cref="DrawList.Depth"/> from its object's z.
/// </summary>
public interface IDrawable
{
    DrawLayer Layer { get; }
    int SortingOrder { get; }
    void Draw(DrawList list);
}
