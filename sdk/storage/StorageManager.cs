/*
 * Extends StorageManagerBase with a player name, whose setter in PlayerNameData announces changes
 * through this class, and with two spare integers.
 */
using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>The game's storage: adds the player name and one spare persisted value.</summary>
public sealed class StorageManager : StorageManagerBase
{
    public const string ExtendedVariablePersistentKey = "ExtendedVariablePersistent";

    private static readonly PlayerNameChangedEvent s_EmptyName = static _ => { };

    /// <summary>
    /// Starts with an empty handler so raising it needs no null check.
    /// </summary>
    public static event PlayerNameChangedEvent OnPlayerNameChanged = s_EmptyName;

    static StorageManager()
    {
        // A static event outlives the scene, so its listeners are dropped here.
        Scene.Disposed += static _ => OnPlayerNameChanged = s_EmptyName;
    }

    public int ExtendedVariableNonPersistent;

    public PlayerNameData PlayerName = new();

    public int ExtendedVariablePersistent
    {
        get => Prefs.GetInt(ExtendedVariablePersistentKey, 0);
        set => Prefs.SetInt(ExtendedVariablePersistentKey, value);
    }

    /// <summary>
    /// Lets PlayerNameData raise the event, which C# allows only inside the declaring class.
    /// </summary>
    internal static void RaisePlayerNameChanged(string i_PlayerName) => OnPlayerNameChanged(i_PlayerName);
}
