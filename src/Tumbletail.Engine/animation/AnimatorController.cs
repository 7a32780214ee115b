namespace Tumbletail.Engine.Animation;

/// <summary>
/// Named states with their clips, the parameters that steer them and the transitions between them. Content builds one
/// per kind of animated object and shares it between the animators that play it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);

    public string? DefaultState { get; set; }
    public List<AnimatorTransition> Transitions { get; } = [];
    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        _states[name] = new AnimatorState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Parameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        _parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorTransition Transition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }
}
