using Tarvo.Game.Objects;

namespace Tarvo.Game.Content.Weapons;

/// <summary>One authored weapon look: its fire interval, recoil and the sizes and colours of its parts.</summary>
public sealed class WeaponSkinConfig
{
    public string Name = "Pistol";
    public WeaponSkin.eType Type = WeaponSkin.eType.Pistol;
    /// <summary>Seconds between two shots.</summary>
    public float DelayToAttack = 0.6f;
    /// <summary>Local z kick of the recoil (negative pulls back toward the hand).</summary>
    public float RecoilMove = -0.08f;
    public float RecoilTime = 0.05f;
    public float BarrelLength = 0.35f;
    public float BarrelWidth = 0.07f;
    public float BodyLength = 0.22f;
    public float BodyHeight = 0.1f;
    public float GripHeight = 0.16f;
    /// <summary>Rifles only: the stock reaching back past the hand.</summary>
    public float StockLength;
    public string BodyColor = "#3A3F47";
    public string BarrelColor = "#1E2126";
    public string AccentColor = "#C9A44C";
}
