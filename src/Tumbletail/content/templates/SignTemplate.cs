using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Templates;

namespace Tumbletail.Content.Templates;

/// <summary>
/// "Level/Sign": a board on a post that tells the players something about the way ahead (its words are the level
/// file's <c>text</c> field), for example that a ferry only sets off with two bunnies on it.
/// </summary>
public static class SignTemplate
{
    public const string Path = "Level/Sign";

    private static readonly Vector2 BoardSize = new(4.2f, 2f);
    private static readonly Vector2 BoardAt = new(0f, 2.6f);
    private const float TextWidth = 3.5f;
    private const float LineHeight = 0.32f;
    private const int Order = 6;

    public static void Register(TemplateRegistry templates) => templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var root = engine.CreateObject("Sign");
        var post = engine.CreateObject("Post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.8f, 0);
        SpriteParts.Draw(post, "sprites/level/platform.svg", Order, new Vector2(1.6f, 0.2f)).GameObject.Transform.LocalRotation = 90f;
        var board = engine.CreateObject("Board", root.Transform);
        board.Transform.LocalPosition = new Vector3(BoardAt, 0);
        SpriteParts.Draw(board, "sprites/bunny/bubble.svg", Order + 1, BoardSize);
        var words = engine.CreateObject("Words", board.Transform);
        words.Transform.LocalPosition = new Vector3(0f, 0.1f, 0);
        var text = words.AddComponent<BubbleText>();
        text.size = LineHeight;
        text.maxWidth = TextWidth;
        text.maxLines = 3;
        text.sortingOrder = Order + 2;
        return root;
    }
}
