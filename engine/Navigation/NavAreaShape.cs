namespace Tarvo.Engine.Navigation;

/// <summary>The outline of the walkable ground.</summary>
public enum NavAreaShape
{
    Disc,
    Rectangle,
}
