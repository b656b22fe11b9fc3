namespace Tarvo.Engine.Navigation;

/// <summary>Footprint of an obstacle on the ground.</summary>
public enum NavObstacleShape
{
    Box,
    Cylinder,
}
