namespace Tarvo.Engine.Animation;

/// <summary>Components on an <see cref="Animator"/>'s object that receive the events of the clips it plays.</summary>
public interface IAnimationEventListener
{
    void OnAnimationEvent(string name);
}
