using Tarvo.Engine;
using TarvoSDKSlim.GameManagerV1;

namespace TarvoSDKSlim.MenuManagerV1;

/// <summary>
/// Opens and closes screens by name and remembers which are open. Until screen objects exist the manager
/// keeps the lists by name alone: an open request finishes at once and lists the name as open, a close
/// request moves it to the closed list. A game reset forgets every open screen.
/// </summary>
[StartupPriority(eExecutionOrder.MenuManager)]
public class MenuManagerBase : Singleton<MenuManagerBase>
{
    /// <summary>Names of the screens whose opening has finished and which have not finished closing.</summary>
    public readonly List<string> OpenedScreens = new();

    /// <summary>Names of the screens whose closing has finished and which have not been opened since.</summary>
    public readonly List<string> ClosedScreens = new();

    private GameEvent m_OnReset;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_OnReset = OnCoreLoop_Reset;
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += m_OnReset;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= m_OnReset;
    }

    public void OpenMenuScreen(string i_MenuScreen) => OpenMenuScreen(i_MenuScreen, true);

    public void OpenMenuScreen(string i_MenuScreen, bool i_Animate)
    {
        if (string.IsNullOrEmpty(i_MenuScreen)) return;
        OnMenu_ScreenOpenStart(i_MenuScreen);
        OnMenu_ScreenOpenEnd(i_MenuScreen);
    }

    public void CloseMenuScreen(string i_MenuScreen) => CloseMenuScreen(i_MenuScreen, true);

    public void CloseMenuScreen(string i_MenuScreen, bool i_Animate)
    {
        if (string.IsNullOrEmpty(i_MenuScreen)) return;
        OnMenu_ScreenCloseStart(i_MenuScreen);
        OnMenu_ScreenCloseEnd(i_MenuScreen);
    }

    public bool IsScreenOpened(string i_MenuScreen) => OpenedScreens.Contains(i_MenuScreen);

    public void CloseAll()
    {
        var open = OpenedScreens.ToArray();
        for (int i = 0; i < open.Length; i++) CloseMenuScreen(open[i]);
    }

    protected virtual void OnCoreLoop_Reset() => OpenedScreens.Clear();

    protected virtual void OnMenu_ScreenOpenStart(string i_MenuScreen)
    {
    }

    protected virtual void OnMenu_ScreenOpenEnd(string i_MenuScreen)
    {
        ClosedScreens.Remove(i_MenuScreen);
        if (!OpenedScreens.Contains(i_MenuScreen)) OpenedScreens.Add(i_MenuScreen);
    }

    protected virtual void OnMenu_ScreenCloseStart(string i_MenuScreen)
    {
    }

    protected virtual void OnMenu_ScreenCloseEnd(string i_MenuScreen)
    {
        OpenedScreens.Remove(i_MenuScreen);
        if (!ClosedScreens.Contains(i_MenuScreen)) ClosedScreens.Add(i_MenuScreen);
    }
}
