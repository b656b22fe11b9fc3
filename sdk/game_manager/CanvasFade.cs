using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Tweening;
using Tarvo.Engine.UI;

namespace TarvoSDKSlim.GameManagerV1;

/// <summary>
/// The full-screen cover that hides a game reset: opaque at launch and after each reset, clearing after a
/// short hold. Timing and colour come from the configuration's fade record. The cover is the first image
/// under this object unless one is assigned before the creation step.
/// </summary>
public class CanvasFade : Component
{
    protected UiImage m_FadeImage;
    protected Action m_TweenCallback;
    private Action m_OnFadeComplete;
    private GameEvent m_OnGameReset;

    public UiImage FadeImage
    {
        get => m_FadeImage;
        set => m_FadeImage = value;
    }

    protected override void Awake()
    {
        m_FadeImage ??= GameObject.GetComponentInChildren<UiImage>(true);
        m_OnFadeComplete = fadeCompleteCallback;
        m_OnGameReset = gameResetCallback;
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += m_OnGameReset;

    protected override void OnDisable() => GameManagerBase.OnGameReset -= m_OnGameReset;

    protected override void Start()
    {
        if (m_FadeImage != null) m_FadeImage.Color = GameConfig.Instance.Fade.Color.WithAlpha(1f);
        StopAllRoutines();
        Fade(0f);
    }

    private void gameResetCallback()
    {
        StopAllRoutines();
        Fade(0f);
    }

    public void Fade(float i_EndValue, Action i_TweenCallback = null)
    {
        var fade = GameConfig.Instance.Fade;
        Fade(i_EndValue, fade.Time, fade.Color, i_TweenCallback);
    }

    public void Fade(float i_EndValue, float i_Time, Color i_Color, Action i_TweenCallback)
    {
        var fade = GameConfig.Instance.Fade;
        StopAllRoutines();
        if (m_FadeImage == null || m_FadeImage.IsDestroyed)
        {
            // Nothing to cover the screen with: what waited for the cover happens now.
            m_TweenCallback = null;
            i_TweenCallback?.Invoke();
            return;
        }
        if (i_EndValue > fade.Alpha * 0.5f) i_EndValue = fade.Alpha;
        m_TweenCallback = i_TweenCallback;
        Tweens.Kill(m_FadeImage);
        m_FadeImage.Enabled = true;
        m_FadeImage.Color = i_Color.WithAlpha(m_FadeImage.Alpha);
        var tween = Tweens.Fade(m_FadeImage, i_EndValue, i_Time);
        if (i_EndValue < 0.1f) tween.SetDelay(fade.DelayTo0);
        tween.OnComplete(m_OnFadeComplete);
    }

    private void fadeCompleteCallback()
    {
        if (m_FadeImage.Alpha <= GameConfig.Instance.Fade.Alpha * 0.5f) m_FadeImage.Enabled = false;
        var callback = m_TweenCallback;
        m_TweenCallback = null;
        callback?.Invoke();
    }
}
