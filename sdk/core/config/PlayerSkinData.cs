namespace TarvoSDKSlim;

/// <summary>Names of the skin and weapon currently selected for the player.</summary>
public sealed class PlayerSkinData
{
    public string PlayerSkinName = "";
    public string PlayerWeaponSkinName = "";
}
