using Tumbletail.Engine.Rendering;

namespace Tumbletail.UI;

/// <summary>
/// The game's look in one place: warm cream panels with soft rounded corners and a brown rim, carrot-orange and
/// sky-blue buttons with white type, dark cocoa text. Sizes are layout units of the 1920×1080 reference canvas.
/// </summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex("#FFF7E8");
    public static readonly Color PanelRim = Color.FromHex("#8C5A3C");
    public static readonly Color WarningPanel = Color.FromHex("#FFE9A8");
    public static readonly Color WarningRim = Color.FromHex("#D99A1E");
    public static readonly Color Ink = Color.FromHex("#3B2A20");
    public static readonly Color InkSoft = Color.FromHex("#8A7563");
    public static readonly Color Primary = Color.FromHex("#FF8C42");
    public static readonly Color Secondary = Color.FromHex("#4DB6E8");
    public static readonly Color Danger = Color.FromHex("#EF5B6E");
    public static readonly Color Success = Color.FromHex("#6CC24A");
    public static readonly Color Field = Color.FromHex("#FFFFFF");
    public static readonly Color FieldRim = Color.FromHex("#D9C7AE");
    public static readonly Color Track = Color.FromHex("#E6DCCB");
    public static readonly Color ButtonText = Color.White;
    public static readonly Color TextShadow = new(60, 30, 10, 110);
    public static readonly Color Dim = new(30, 20, 48, 140);
    public static readonly Color Link = Color.FromHex("#2F6FD6");

    public const float PanelRadius = 28;
    public const float ButtonRadius = 22;
    public const float RimWidth = 4;

    public const float TitleSize = 56;
    public const float BodySize = 40;
    public const float ButtonTextSize = 40;
    public const float SmallSize = 30;

    public const int WarningSortingOrder = 1000;
    public const int QuestionSortingOrder = 980;
    public const int LoadingSortingOrder = 970;

    /// <summary>Hover, press and disabled tints of a button: lighter and darker shades of its own colour.</summary>
    public static readonly Engine.UI.ColorBlock ButtonColors = new(
        Color.White,
        new Color(255, 244, 230),
        new Color(214, 200, 190),
        new Color(255, 250, 240),
        new Color(200, 200, 200, 110));
}
