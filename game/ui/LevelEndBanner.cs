/*
 * Polls the game state late in each frame and makes a prebuilt strip match it. CreateCanvas builds
 * the objects and hands the banner its references; afterwards LateUpdate asks wanted() for the
 * outcome, and apply() touches the panel and title only when that differs from m_Shown. The
 * component sits on the canvas root rather than on the panel it hides, so hiding the strip does
 * not stop the polling.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Color = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.Game.UI;

/// <summary>
/// A strip across the middle of the screen once an attempt's end is shown: "Victory!" or "Defeated" and a
/// pulsing "Tap to continue" (what <see cref="TapToStart"/> then does). Hidden while a level waits or is
/// played. Stands in for the completed and failed screens.
/// </summary>
public class LevelEndBanner : Component
{
    public const string CanvasName = "HUD LevelEnd";
    public const string VictoryText = "Victory!";
    public const string DefeatText = "Defeated";
    public const string HintText = "Tap to continue";

    public GameObject m_Panel;
    public UiLabel m_Title;
    public UiLabel m_Hint;
    public Color m_VictoryColor = new(1f, 0.83f, 0.2f, 1f);
    public Color m_DefeatColor = new(1f, 0.36f, 0.3f, 1f);

    /// <summary>
    /// The outcome last handed to apply(); LateUpdate compares against it, so an unchanged state
    /// rewrites nothing but the hint's alpha.
    /// </summary>
    private eShown m_Shown;

    private enum eShown
    {
        None,
        Victory,
        Defeat,
    }

    /// <summary>Whether the banner is up, and which.</summary>
    public bool IsVisible => m_Shown != eShown.None;

    public bool IsVictory => m_Shown == eShown.Victory;

    protected override void OnEnable()
    {
        // Forgetting the outcome along with hiding the panel lets the next LateUpdate see a
        // difference and show the strip again if an end is still on screen.
        m_Shown = eShown.None;
        m_Panel?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var shown = wanted();
        if (shown != m_Shown)
        {
            m_Shown = shown;
            apply();
        }
        if (m_Shown != eShown.None && m_Hint != null)
        {
            // A slow pulse draws the eye to the hint without hurrying the player.
            float pulse = 0.85f + 0.15f * MathF.Cos(Time.UnscaledTime * 3f);
            // The cosine runs from -1 to 1, so alpha swings between 0.7 and 1, one cycle taking
            // about 2.1 seconds (2π / 3). Unscaled time keeps it moving while the game's time
            // scale is zero.
            m_Hint.Color = m_Hint.Color.WithAlpha(pulse);
        }
    }

    private static eShown wanted()
    {
        if (TarvoSDKSlim.Managers.IsInstanceNull || TarvoSDKSlim.Managers.Instance.GameManager == null) return eShown.None;
        var state = TarvoSDKSlim.Managers.Instance.GameManager.GameState;
        if (!TapToStart.IsEndShown(state)) return eShown.None;
        // IsEndShown passes just Finished, GameOver and GamePreOver, so defeat here covers the
        // last two, including an attempt whose continue is still on offer.
        return state == eGameState.Finished ? eShown.Victory : eShown.Defeat;
    }

    private void apply()
    {
        if (m_Panel == null) return;
        m_Panel.SetActive(m_Shown != eShown.None);
        // Hiding leaves the title's old text in place; the next outcome overwrites it.
        if (m_Shown == eShown.None || m_Title == null) return;
        m_Title.Text = m_Shown == eShown.Victory ? VictoryText : DefeatText;
        m_Title.Color = m_Shown == eShown.Victory ? m_VictoryColor : m_DefeatColor;
    }

    public const float StripHeight = 360f;

    /// <summary>A canvas of its own above the HUD with the hidden strip, its title and its hint.</summary>
    public static LevelEndBanner CreateCanvas(Scene i_Scene, int i_SortingOrder = 40)
    {
        var root = new GameObject(i_Scene, CanvasName);
        root.AddComponent<Canvas>().SortingOrder = i_SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var panel = new GameObject(i_Scene, "Panel", root.Transform);
        var strip = panel.AddComponent<UiImage>();
        strip.Sprite = Sprites.White;
        strip.Color = new Color(0.05f, 0.06f, 0.1f, 0.72f);
        strip.RaycastTarget = false;
        strip.Rect.AnchorMin = new Vector2(0f, 0.5f);
        strip.Rect.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors already stretch across the full width, so x adds nothing and y alone sets
        // the height.
        strip.Rect.SizeDelta = new Vector2(0f, StripHeight);
        strip.Rect.AnchoredPosition = Vector2.Zero;

        var title = label(i_Scene, "Title", panel.Transform, 130f, new Vector2(0f, 50f), 150f);
        title.Text = VictoryText;
        title.OutlineWidth = 5f;
        var hint = label(i_Scene, "Hint", panel.Transform, 60f, new Vector2(0f, -105f), 80f);
        hint.Text = HintText;
        hint.Bold = false;
        hint.OutlineWidth = 3f;

        var banner = root.AddComponent<LevelEndBanner>();
        banner.m_Panel = panel;
        banner.m_Title = title;
        banner.m_Hint = hint;
        // OnEnable cannot hide the strip while m_Panel is unset, so it is hidden here too,
        // agreeing with m_Shown at None.
        panel.SetActive(false);
        return banner;
    }

    private static UiLabel label(Scene i_Scene, string i_Name, Transform i_Parent, float i_Size, Vector2 i_Position, float i_Height)
    {
        var label = new GameObject(i_Scene, i_Name, i_Parent).AddComponent<UiLabel>();
        label.FontSize = i_Size;
        label.Bold = true;
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Rect.AnchorMin = new Vector2(0f, 0.5f);
        label.Rect.AnchorMax = new Vector2(1f, 0.5f);
        label.Rect.SizeDelta = new Vector2(0f, i_Height);
        label.Rect.AnchoredPosition = i_Position;
        return label;
    }
}
