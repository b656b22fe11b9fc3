/*
 * Lets tweening code read and write an object's alpha without knowing its concrete type.
 */
namespace Tarvo.Engine.Tweening;

public interface IFadeable
{
    float Alpha { get; set; }
}
