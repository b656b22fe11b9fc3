namespace Tarvo.Game.Content.Weapons;

/// <summary>The authored weapons: the looks one weapon carries, the bullet and the muzzle flash.</summary>
public sealed class WeaponsConfig
{
    public string Name = "Weapon";
    public WeaponSkinConfig[] Skins = System.Array.Empty<WeaponSkinConfig>();
    public BulletLookConfig Bullet = new();
    /// <summary>The look a soldier holds; empty picks one at random.</summary>
    public string SoldierSkin = "";
}
