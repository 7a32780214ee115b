using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Boot;

/// <summary>A text input with a line under it for its error; typing clears the error.</summary>
public sealed class LMInputField : Component
{
    public InputField? inputField;
    public UIText? errorText;

    public string text => inputField?.Text ?? "";

    public string error
    {
        get => errorText?.Text ?? "";
        set
        {
            if (errorText != null) errorText.Text = value;
        }
    }

    protected override void Awake() => inputField?.OnValueChanged.AddListener(_ => error = "");
}
