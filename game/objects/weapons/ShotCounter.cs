using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Counts the shots fired in one scene; lives and dies with the scene.</summary>
public sealed class ShotCounter : SceneSystem
{
    public int ShotsFired { get; private set; }

    public void Add() => ShotsFired++;
}
