/*
 * Groups the enemy skin, name and flag sources, each with its own working list.
 */
namespace TarvoSDKSlim;

public sealed class EnemyCharacterData
{
    public EnemySkinData EnemySkins = new();
    public NamesData Names = new();
    public FlagsData Flags = new();
}
