using Tumbletail.Character;
using Tumbletail.Engine.Input;

namespace Tumbletail.Development;

/// <summary>
/// A scripted survivor: it keeps its bunny on its feet near a safe spot, hopping back to it when pushed away and now
/// and then hopping in place (a different rhythm per player, so the bunnies do not all fall alike). It never stops:
/// the level's danger ends it.
/// </summary>
internal sealed class SurvivorBot(ScriptedInputSource script, float safeX, int rhythm)
{
    private const float Lean = 22f;
    private const float CloseEnough = 1.2f;

    private readonly ScriptedKeys _keys = new(script);
    private readonly LeanHop _hop = new();

    public void Step(Bunny bunny)
    {
        if (bunny.rb is not { } rb) return;
        var dx = safeX - rb.Position.X;
        var far = MathF.Abs(dx) > CloseEnough;
        _hop.Step(_keys, rb, far ? -MathF.Sign(dx) * Lean : 0f, far ? 30 : rhythm);
    }

    public void ReleaseAll() => _keys.ReleaseAll();
}
