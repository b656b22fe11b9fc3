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
/// The list is read once at that set-up (a new list handed over later is read as it stands at each flash).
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
        takeSnapshot();
        m_WasInit = true;
    }

    // A fighter in a crowd is hit many times a second and each flash and restore walks every part of its body:
    // flat arrays of the renderers and their two materials spare a lookup through each part's record.
    private BlinkRendererData[] m_SnapshotOf;
    private MeshRenderer[] m_SnapshotRenderers;
    private Material[] m_SnapshotOwn, m_SnapshotBlink;
    private bool[] m_SnapshotHasOwn, m_SnapshotHasBlink;

    private void takeSnapshot()
    {
        var datas = m_BlinkRendererDatas;
        int count = 0;
        for (int i = 0; i < datas.Length; i++)
            if (datas[i]?.Renderer != null) count++;
        m_SnapshotRenderers = new MeshRenderer[count];
        m_SnapshotOwn = new Material[count];
        m_SnapshotBlink = new Material[count];
        m_SnapshotHasOwn = new bool[count];
        m_SnapshotHasBlink = new bool[count];
        int k = 0;
        for (int i = 0; i < datas.Length; i++)
        {
            var data = datas[i];
            if (data?.Renderer == null) continue;
            m_SnapshotRenderers[k] = data.Renderer;
            m_SnapshotHasOwn[k] = data.Materials != null && data.Materials.Length > 0;
            if (m_SnapshotHasOwn[k]) m_SnapshotOwn[k] = data.Materials[0];
            m_SnapshotHasBlink[k] = data.BlinkMaterials != null && data.BlinkMaterials.Length > 0;
            if (m_SnapshotHasBlink[k]) m_SnapshotBlink[k] = data.BlinkMaterials[0];
            k++;
        }
        m_SnapshotOf = datas;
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
        if (datas != null && ReferenceEquals(datas, m_SnapshotOf))
        {
            var renderers = m_SnapshotRenderers;
            var chosen = blink ? m_SnapshotBlink : m_SnapshotOwn;
            var has = blink ? m_SnapshotHasBlink : m_SnapshotHasOwn;
            for (int i = 0; i < renderers.Length; i++)
            {
                var renderer = renderers[i];
                if (renderer.IsDestroyed || !renderer.GameObject.ActiveInHierarchy) continue;
                if (has[i]) renderer.Material = chosen[i];
            }
            return;
        }
        for (int i = 0; i < datas.Length; i++)
        {
            var data = datas[i];
            if (data?.Renderer == null || data.Renderer.IsDestroyed || !data.Renderer.GameObject.ActiveInHierarchy) continue;
            var materials = blink ? data.BlinkMaterials : data.Materials;
            if (materials != null && materials.Length > 0) data.Renderer.Material = materials[0];
        }
    }
}
