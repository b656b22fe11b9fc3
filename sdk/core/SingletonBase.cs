using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>Component base of the singletons; carries no state of its own.</summary>
public abstract class SingletonBase<T> : Component where T : Component
{
    protected override void Awake()
    {
    }
}
