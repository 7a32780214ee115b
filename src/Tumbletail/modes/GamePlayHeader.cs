using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Modes;

/// <summary>The root of a header message ("round 2", "GOAL!!!"): its rich text. The template decides how it shows and goes.</summary>
public sealed class GamePlayHeader : Component
{
    public UIText? text;
}
