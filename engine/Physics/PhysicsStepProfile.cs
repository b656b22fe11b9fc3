namespace Tarvo.Engine.Physics;

/// <summary>
/// Where the world's steps spent their time (shapes: refreshing every collider's shape and rebuilding the grid;
/// pairs: finding the overlapping trigger pairs; dynamics: bodies; contacts: bookkeeping and callbacks), in <see cref="System.Diagnostics.Stopwatch"/> ticks, summed over
/// <see cref="Steps"/> steps since profiling was switched on.
/// </summary>
public readonly record struct PhysicsStepProfile(long Steps, long ShapeTicks, long PairTicks, long DynamicsTicks, long ContactTicks)
{
    public long TotalTicks => ShapeTicks + PairTicks + DynamicsTicks + ContactTicks;
}
