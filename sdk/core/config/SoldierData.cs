/*
 * Holds soldier defaults and derives the squared join radius on each read, so 8 gives 64.
 */
namespace TarvoSDKSlim;

public sealed class SoldierData
{
    public int Health = 4;
    public int MaxSoldierCount = 60;
    public float RadiusJoin = 8f;
    public string SkinName = "";

    public float RadiusJoinSquared => RadiusJoin * RadiusJoin;
}
