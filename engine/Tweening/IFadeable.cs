namespace Tarvo.Engine.Tweening;

/// <summary>Anything whose opacity a tween can animate (UI images, labels, canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
