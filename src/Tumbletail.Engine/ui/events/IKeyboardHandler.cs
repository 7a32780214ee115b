using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.UI.Events;

/// <summary>
/// A focused element that reads the keyboard itself each frame (an input field, a slider's arrow keys). Returning true
/// from <see cref="CapturesSubmit"/> keeps Enter and Space for the element instead of submitting it.
/// </summary>
public interface IKeyboardHandler
{
    bool CapturesSubmit { get; }
    void OnKeyboard(InputSystem input, UISystem ui);
}
