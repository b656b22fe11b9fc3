/*
 * Distinguishes four parameter kinds; a default value reads as Bool (0).
 */
namespace Tarvo.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    Trigger,
}
