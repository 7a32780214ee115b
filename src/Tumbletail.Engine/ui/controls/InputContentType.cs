namespace Tumbletail.Engine.UI;

/// <summary>Which characters a text field accepts, and whether it shows them.</summary>
public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Email,
    /// <summary>Any characters, shown as stars and never copied out.</summary>
    Password,
}
