namespace Tumbletail.Assets;

/// <summary>The bunnies' resource paths ("Bunnies/Bunny Yellow" …) and which colour a player gets.</summary>
public static class BunnyPaths
{
    public const string Folder = "Bunnies/";
    public const string BunnyPrefix = Folder + "Bunny ";
    public const string FacePrefix = Folder + "Face/";

    /// <summary>The four bunnies, in the order the room's actor numbers take them.</summary>
    public static readonly string[] Colours = ["Yellow", "Red", "Blue", "Purple"];

    /// <summary>Players beyond the fourth take the colours again from the first.</summary>
    public static string ColourOf(int actorNumber) => actorNumber > 0 ? Colours[(actorNumber - 1) % Colours.Length] : "Blue";

    public static string Bunny(string colour) => BunnyPrefix + colour;
}
