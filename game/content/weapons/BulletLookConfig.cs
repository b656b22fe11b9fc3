namespace Tarvo.Game.Content.Weapons;

/// <summary>The bullet's look and speed, and the muzzle flash shared by every weapon look.</summary>
public sealed class BulletLookConfig
{
    public float Velocity = 30f;
    public float Length = 0.3f;
    public float Width = 0.09f;
    public string Color = "#FFD54A";
    public int FlashBurst = 10;
    public float FlashLifetime = 0.12f;
    public float FlashSpeed = 3.5f;
    public float FlashSize = 0.16f;
    public float FlashConeAngle = 22f;
    public string FlashColor = "#FFE9A0";
    public string FlashEndColor = "#FF6A1A";
}
