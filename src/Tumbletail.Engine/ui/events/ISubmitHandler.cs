namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when Enter (or Space) is pressed while the element has the keyboard focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
