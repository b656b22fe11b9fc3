/*
 * Holds the store in use, which is never null: assigning null or disposing a scene swaps in an
 * empty in-memory one.
 */
namespace Tarvo.Engine.Storage;

public static class Preferences
{
    private static IPreferences s_current = new MemoryPreferences();

    static Preferences() => Scene.Disposed += _ => s_current = new MemoryPreferences();

    public static IPreferences Current
    {
        get => s_current;
        set => s_current = value ?? new MemoryPreferences();
    }
}
