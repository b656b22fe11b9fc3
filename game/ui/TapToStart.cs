using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.UI;

/// <summary>
/// Starts the level on a tap or a key press while the game waits in <see cref="eGameState.Idle"/> with an
/// arena ready and the screen cover cleared: the welcome screen's start tap until that screen exists.
/// </summary>
public class TapToStart : Component
{
    public const string ObjectName = "TapToStart";

    private CanvasFade m_Fade;
    private int m_PointerPresses;
    private int m_KeyPresses;

    protected override void Start()
    {
        m_Fade = Scene.FindFirst<CanvasFade>();
        var feed = InputFeed.For(Scene);
        m_PointerPresses = feed.PointerPressCount;
        m_KeyPresses = feed.AnyKeyPressCount;
    }

    protected override void Update()
    {
        var feed = InputFeed.For(Scene);
        bool pressed = feed.PointerPressCount != m_PointerPresses || feed.AnyKeyPressCount != m_KeyPresses;
        m_PointerPresses = feed.PointerPressCount;
        m_KeyPresses = feed.AnyKeyPressCount;
        if (!pressed || TarvoSDKSlim.Managers.IsInstanceNull) return;
        var gameManager = TarvoSDKSlim.Managers.Instance.GameManager;
        if (gameManager == null || gameManager.GameState != eGameState.Idle) return;
        if (LevelSpawner.IsInstanceNull || LevelSpawner.Instance.Level == null) return;
        // Taps on the cover are taps on nothing.
        if (m_Fade != null && m_Fade.FadeImage != null && m_Fade.FadeImage.IsActiveAndEnabled) return;
        gameManager.StartGame();
    }
}
