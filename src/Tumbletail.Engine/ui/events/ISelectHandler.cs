namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when the element gains or loses the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}
