using System.Text.Json.Serialization;
using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>Developer switches; every derived switch is off outside a debug build.</summary>
public class DebugVariablesEditorBase
{
    public bool m_DebugMode;
    public bool m_GodMode;
    public bool m_EmulateLowFPS;
    public int[] LowFPSValues = new int[2];
    [JsonIgnore] public ObjectTemplate NotchOutlineTemplate;
    public bool m_ShowFPSCounter;
    [JsonIgnore] public ObjectTemplate FPSCounterTemplate;
    public bool m_ShowGameLoopButtons;
    [JsonIgnore] public ObjectTemplate GameLoopButtonsTemplate;

#if DEBUG
    public static bool IsDebugBuild => true;
#else
    public static bool IsDebugBuild => false;
#endif

    public bool DebugMode => IsDebugBuild && m_DebugMode;
    public bool GodMode => DebugMode && m_GodMode;
    public bool EmulateLowFPS => DebugMode && m_EmulateLowFPS;
    public bool ShowFPSCounter => DebugMode && m_ShowFPSCounter;
    public bool ShowGameLoopButtons => DebugMode && m_ShowGameLoopButtons;

    /// <summary>Brings up the developer overlays the switches ask for; run by the game manager's initialisation.</summary>
    public void InitOnGameManagerAwakeEvent()
    {
        var scene = Scene.Active;
        if (scene == null) return;
        if (ShowFPSCounter && FPSCounterTemplate != null) scene.Instantiate(FPSCounterTemplate);
        if (ShowGameLoopButtons && GameLoopButtonsTemplate != null) scene.Instantiate(GameLoopButtonsTemplate);
    }

    public void OnEmulateLowFPSChange()
    {
        if (!EmulateLowFPS) GameManagerV1.GameManagerBase.SetDefaultFPS();
    }
}
