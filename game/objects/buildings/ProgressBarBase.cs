using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>A bar showing a share between 0 and 1; the base reads 0 and ignores writes.</summary>
public class ProgressBarBase : Component
{
    public virtual float Progress
    {
        get => 0f;
        set { }
    }
}
