/*
 * Base of PlayerData and EnemyData, giving both 10 health by default.
 */
namespace TarvoSDKSlim;

public class CharacterData
{
    public int Health = 10;
    public float BrickDetectorSize;
    public MovementData Movement = new();
}
