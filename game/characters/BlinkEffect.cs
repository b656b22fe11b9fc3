using System.Collections;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Routines;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Characters;

/// <summary>
/// The short flash of a hit: every renderer swaps to the flash material and back after
/// <see cref="m_TimeEffect"/> seconds of real time. Renderers are captured a few frames after creation,
/// once the body has taken its colours; with no renderers listed, every renderer below the object is used.
/// </summary>
public class BlinkEffect : Component
{
    private const int SetUpFrames = 4;

    public BlinkRendererData[] m_BlinkRendererDatas = Array.Empty<BlinkRendererData>();
    public Material m_BlinkMaterial;
    public float m_TimeEffect = 0.125f;
    public bool m_WasInit;
    private TweenHandle m_Tween;
    private Routine m_SetUpRoutine;
    private Action m_RestoreAction;

    public bool IsBlinking => m_Tween.IsActive;

    // Made with the effect rather than at the first hit.
    protected override void Awake() => m_RestoreAction = restore;

    protected override void OnEnable()
    {
        if (!m_WasInit && (m_SetUpRoutine == null || m_SetUpRoutine.IsDone)) m_SetUpRoutine = StartRoutine(setUp());
    }

    private IEnumerator setUp()
    {
        for (int i = 0; i < SetUpFrames; i++) yield return null;
        if (m_BlinkRendererDatas == null || m_BlinkRendererDatas.Length == 0) collectRenderers();
        m_BlinkMaterial ??= new Material("Blink", Color.White) { Unlit = true };
        for (int i = 0; i < m_BlinkRendererDatas.Length; i++)
        {
            var data = m_BlinkRendererDatas[i];
            if (data == null || data.Renderer == null || data.Materials != null) continue;
            data.Materials = new[] { data.Renderer.Material };
            data.BlinkMaterials = new Material[data.Materials.Length];
            Array.Fill(data.BlinkMaterials, m_BlinkMaterial);
        }
        m_WasInit = true;
    }

    // Carried bricks come and go and wear their carrier's material, so the brick stack is left out.
    private void collectRenderers()
    {
        var renderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var stack = GetComponent<SkinBase>()?.CharacterBricks;
        var datas = new List<BlinkRendererData>(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (stack != null && renderers[i].Transform.IsChildOf(stack.Transform)) continue;
            datas.Add(new BlinkRendererData { Renderer = renderers[i] });
        }
        m_BlinkRendererDatas = datas.ToArray();
    }

    public void StartEffect()
    {
        if (!m_WasInit) return;
        m_Tween.Kill();
        apply(blink: true);
        m_RestoreAction ??= restore;
        m_Tween = Tweens.DelayedCall(m_TimeEffect, m_RestoreAction, ignoreTimeScale: true).SetTarget(this);
    }

    private void restore() => apply(blink: false);

    private void apply(bool blink)
    {
        var datas = m_BlinkRendererDatas;
        for (int i = 0; i < datas.Length; i++)
        {
            var data = datas[i];
            if (data?.Renderer == null || data.Renderer.IsDestroyed || !data.Renderer.GameObject.ActiveInHierarchy) continue;
            var materials = blink ? data.BlinkMaterials : data.Materials;
            if (materials != null && materials.Length > 0) data.Renderer.Material = materials[0];
        }
    }
}
