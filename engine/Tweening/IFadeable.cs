namespace Tarvo.Engine.Tweening;

/// <summary>Anything with an opacity a fade tween can drive (images, labels, canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
