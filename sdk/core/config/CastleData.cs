/*
 * Castle section of the gameplay values; BrickCount is 0 until configured.
 */
namespace TarvoSDKSlim;

public sealed class CastleData
{
    public int BrickCount;
}
