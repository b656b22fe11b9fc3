/*
 * Runs the player's respawn countdown and ends it by calling Respawn on the builder. While
 * enabled, the component listens to CharacterBuilder.OnRespawStarted; an accepted event starts one
 * routine that shows the root, counts down, begins the hide tween and then picks the position. The
 * static Create methods build the object tree in code and wire the root and text, which the
 * routine tolerates being absent.
 */
using System.Collections;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Routines;
using Tarvo.Engine.Tweening;
using Tarvo.Engine.UI;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// The countdown shown while the player's builder waits to respawn; when it runs out it brings the
/// builder back at a free place of the level. Counts on real time, like every respawn delay.
/// </summary>
public class RespawnEffectUI : Component
{
    public GameObject m_Root;
    public FormattedText m_FormattedText;

    /// <summary>
    /// Kept in a field so re-enabling reuses one delegate, and the same one is removed on disable.
    /// </summary>
    private RespawStartedEvent m_RespawStartedAction;
    private Routine m_Routine;
    /// <summary>
    /// No rounded count equals this start value, so the first number of a countdown is written even
    /// if it matches the last one shown.
    /// </summary>
    private int m_ShownValue = int.MinValue;

    /// <summary>The number on display, or <see cref="int.MinValue"/> before the first one.</summary>
    public int ShownValue => m_ShownValue;

    public bool IsShown => m_Root != null && m_Root.ActiveSelf;

    protected override void OnEnable()
    {
        m_Root?.SetActive(false);
        m_RespawStartedAction ??= respawStartedCallback;
        CharacterBuilder.OnRespawStarted += m_RespawStartedAction;
    }

    protected override void OnDisable()
    {
        if (m_RespawStartedAction != null) CharacterBuilder.OnRespawStarted -= m_RespawStartedAction;
        m_Routine = null;
    }

    private void respawStartedCallback(CharacterBuilder i_Builder)
    {
        if (i_Builder == null || i_Builder.TypeCharacter != CharacterBase.eType.Player) return;
        if (!GameConfig.Instance.GamePlay.RespawnCooldown.ShowUI) return;
        // A new start replaces a countdown still in progress, so two routines never race to
        // respawn the builder.
        if (m_Routine != null && !m_Routine.IsDone) StopRoutine(m_Routine);
        m_Routine = StartRoutine(countdown(i_Builder));
    }

    private IEnumerator countdown(CharacterBuilder i_Builder)
    {
        var cooldown = GameConfig.Instance.GamePlay.RespawnCooldown;
        // This wait comes on top of Time: a delay of 1 and a Time of 3 respawn after about 4
        // seconds.
        if (cooldown.DelayToShowUI > 0f) yield return new WaitForSecondsRealtime(cooldown.DelayToShowUI);
        // A hide tween left from the previous countdown would deactivate the root on completion;
        // killing it may leave the scale partway, hence the reset below.
        Tweens.Kill(this);
        if (m_Root != null)
        {
            m_Root.Transform.LocalScale = Vector3.One;
            m_Root.SetActive(true);
        }
        m_ShownValue = int.MinValue;
        float c = cooldown.Time;
        // With Time 3 the text reads 3 for half a second, 2 and 1 for about a second each, then 0
        // for the last half. A Time of 0 or less skips straight to the respawn.
        while (c > 0f)
        {
            // Halves go to the even neighbour; the text changes only when the number does.
            int value = (int)MathF.Round(c, MidpointRounding.ToEven);
            if (value != m_ShownValue)
            {
                m_ShownValue = value;
                m_FormattedText?.SetFormatText(value);
            }
            c -= Time.UnscaledDeltaTime;
            yield return null;
        }
        playHide();
        // Cleared before Respawn, so a respawn start raised during that call does not try to stop
        // the routine it runs in.
        m_Routine = null;
        // The builder may have been destroyed or brought back some other way during the wait.
        if (i_Builder == null || i_Builder.IsDestroyed || !i_Builder.IsRespawn) yield break;
        var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        var position = level != null && !level.IsDestroyed ? level.GetFreeRespawnPosition(i_Builder) : i_Builder.Transform.Position;
        i_Builder.Respawn(position);
    }

    public const string CanvasName = "HUD Respawn";

    /// <summary>A canvas of its own above the play area's input, holding the countdown.</summary>
    public static RespawnEffectUI CreateCanvas(Scene i_Scene, int i_SortingOrder = 10)
    {
        var root = new GameObject(i_Scene, CanvasName);
        root.AddComponent<Canvas>().SortingOrder = i_SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return Create(root.Transform);
    }

    public const float HideTime = 0.2f;

    // The number shrinks away while the builder is already back.
    private void playHide()
    {
        if (m_Root == null) return;
        var root = m_Root;
        // The target is what lets the next countdown kill this tween. Scale returns to one only
        // after the root is inactive, so the number does not flash back.
        Tweens.Scale(root.Transform, Vector3.Zero, HideTime).SetEase(Ease.InBack).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            root.SetActive(false);
            root.Transform.LocalScale = Vector3.One;
        });
    }

    /// <summary>Builds the countdown under a canvas: a big number in the upper middle of the screen.</summary>
    public static RespawnEffectUI Create(Transform i_Canvas)
    {
        var holder = new GameObject("RespawnEffectUI", i_Canvas);
        var holderRect = holder.AddComponent<UiRect>();
        holderRect.AnchorMin = Vector2.Zero;
        holderRect.AnchorMax = Vector2.One;
        holderRect.SizeDelta = Vector2.Zero;
        var ui = holder.AddComponent<RespawnEffectUI>();
        var root = new GameObject("Root", holder.Transform);
        var rootRect = root.AddComponent<UiRect>();
        // Both anchors share one point, so SizeDelta is the full size; the caption gets the top 30
        // percent, 108 of 360 units.
        rootRect.AnchorMin = rootRect.AnchorMax = new Vector2(0.5f, 0.62f);
        rootRect.SizeDelta = new Vector2(600f, 360f);
        var caption = new GameObject("Caption", root.Transform).AddComponent<UiLabel>();
        caption.Text = "RESPAWN IN";
        caption.FontSize = 56f;
        caption.Bold = true;
        caption.Color = Color.White;
        caption.OutlineWidth = 4f;
        caption.RaycastTarget = false;
        caption.Rect.AnchorMin = new Vector2(0f, 0.7f);
        caption.Rect.AnchorMax = Vector2.One;
        caption.Rect.SizeDelta = Vector2.Zero;
        var number = new GameObject("Count", root.Transform);
        var label = number.AddComponent<UiLabel>();
        label.Text = "{0}";
        label.FontSize = 200f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineWidth = 8f;
        label.RaycastTarget = false;
        label.Rect.AnchorMin = Vector2.Zero;
        label.Rect.AnchorMax = new Vector2(1f, 0.7f);
        label.Rect.SizeDelta = Vector2.Zero;
        var text = number.AddComponent<FormattedText>();
        text.m_Label = label;
        text.m_Format = "{0}";
        ui.m_Root = root;
        ui.m_FormattedText = text;
        // OnEnable cannot hide a root assigned after AddComponent, so it is hidden here.
        root.SetActive(false);
        return ui;
    }
}
