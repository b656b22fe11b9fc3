namespace Tarvo.Engine.Physics;

/// <summary>How the world finds candidate pairs.</summary>
public enum BroadphaseMode
{
    /// <summary>A hashed uniform grid over the ground plane.</summary>
    Grid,
    /// <summary>Every collider against every other one; only useful as a reference.</summary>
    AllPairs,
}
