using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>The hand points of a skin that weapons are parented to.</summary>
public sealed class TransformDatas
{
    /// <summary>Where a rifle is held (right hand, both hands on it when aiming).</summary>
    public Transform Weapon;

    /// <summary>Where a pistol is held (right hand).</summary>
    public Transform WeaponPistol;
}
