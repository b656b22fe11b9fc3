/*
 * Name tag settings plus a class-wide event that updatedData raises for its listeners.
 */
namespace TarvoSDKSlim;

/// <summary>How the name tags over the characters look.</summary>
public sealed class NickNameData
{
    /// <summary>
    /// Must stay declared above OnUpdatedData, whose initialiser copies it; static fields are
    /// initialised in textual order.
    /// </summary>
    private static Action s_Empty = static () => { };

    static NickNameData()
    {
        // Drops the listeners of a disposed scene, which the static event would otherwise keep
        // alive and call.
        Tarvo.Engine.Scene.Disposed += static _ => OnUpdatedData = s_Empty;
    }

    public static event Action OnUpdatedData = s_Empty;

    public bool IsWork;
    public bool ShowFlag;
    public int TypeGraphics;

    public void updatedData() => OnUpdatedData();
}
