namespace Tumbletail.Content.Templates.Bunny;

/// <summary>Where the sprites of one bunny colour are, and the sorting orders that stack a bunny's parts.</summary>
public sealed record BunnyLook(string Colour)
{
    public const int BackEarOrder = 7;
    public const int FrontEarOrder = 8;
    public const int BackLimbOrder = 8;
    public const int BodyOrder = 10;
    public const int MarkerOrder = 11;
    public const int FrontLegOrder = 11;
    public const int HeadOrder = 12;
    public const int FaceOrder = 13;
    public const int FrontArmOrder = 15;

    private string Folder => "sprites/bunny/" + Colour.ToLowerInvariant() + "/";

    public string Body => Folder + "body.svg";
    public string Head => Folder + "head.svg";
    public string Ear => Folder + "ear.svg";
    public string Arm => Folder + "arm.svg";
    public string Leg => Folder + "leg.svg";

    /// <summary>
    /// The shape on the belly that goes with the colour: a ring, a triangle, a square, a star. Players who cannot tell
    /// the four colours apart tell the shapes apart.
    /// </summary>
    public string Marker => "sprites/bunny/markers/" + Colour switch
    {
        "Red" => "triangle",
        "Blue" => "square",
        "Purple" => "star",
        _ => "circle",
    } + ".svg";
}
