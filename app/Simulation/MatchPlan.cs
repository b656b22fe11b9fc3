namespace Tarvo.App.Simulation;

/// <summary>One match of a simulation: the level, the run's index within the level (from 0) and its seed.</summary>
public readonly record struct MatchPlan(int Level, int Run, int Seed);
