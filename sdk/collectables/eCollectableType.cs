/*
 * Names the collectable kinds, with Coin's number set explicitly to 0.
 */
namespace TarvoSDKSlim.Collectable;

public enum eCollectableType
{
    Coin = 0,
}
