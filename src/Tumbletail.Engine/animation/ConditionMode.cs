namespace Tumbletail.Engine.Animation;

/// <summary>How a transition tests a parameter: a bool or trigger set (If) or not (IfNot), a number against a threshold.</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
