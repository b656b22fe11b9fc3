using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>One ready-made pile of bricks on the ground; the spawner places whole piles.</summary>
public class BrickStackPickup : Component
{
    public Brick[] Bricks;

    protected override void Awake()
    {
        // A pile authored without the list takes every brick below it, in hierarchy order.
        if (Bricks == null || Bricks.Length == 0) Bricks = GameObject.GetComponentsInChildren<Brick>(true).ToArray();
    }
}
