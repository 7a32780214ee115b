/*
 * Kinds of animator parameter; taking a transition resets only its Trigger ones.
 */
namespace Tumbletail.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Trigger,
    Float,
    Int,
}
