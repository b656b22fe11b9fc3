using Tarvo.Engine;
using Tarvo.Engine.Animation;

namespace Tarvo.Game.Characters;

/// <summary>
/// Blends animator layer weights over time. A new blend of a layer replaces the running one; an object that
/// is not in play gets the weight at once. Blend records are reused, so steady play allocates nothing.
/// </summary>
public class AnimatorWeightSetter : Component
{
    public Animator m_Animator;
    public List<SetWeighData> m_SetWeightDatas = new();

    protected override void Awake()
    {
        if (m_Animator == null) m_Animator = GetComponent<Animator>();
    }

    public bool IsBlending(int i_Layer)
    {
        for (int i = 0; i < m_SetWeightDatas.Count; i++)
            if (m_SetWeightDatas[i].IsRunning && m_SetWeightDatas[i].LayerIndex == i_Layer) return true;
        return false;
    }

    public void SetWeight(int i_Layer, float i_Value, float i_Time)
    {
        if (m_Animator == null || m_Animator.IsDestroyed) return;
        StopWeight(i_Layer);
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            m_Animator.SetLayerWeight(i_Layer, i_Value);
            return;
        }
        var data = takeFree();
        data.LayerIndex = i_Layer;
        data.StartWeight = m_Animator.GetLayerWeight(i_Layer);
        data.Value = i_Value;
        data.Duration = i_Time;
        data.T = 0f;
        data.LastFrame = -1;
        data.IsRunning = true;
        // The first step is taken at once with this frame's time, as a waiting routine would.
        step(data);
    }

    public void StopWeight(int i_Layer)
    {
        for (int i = 0; i < m_SetWeightDatas.Count; i++)
            if (m_SetWeightDatas[i].LayerIndex == i_Layer) m_SetWeightDatas[i].IsRunning = false;
    }

    protected override void Update()
    {
        for (int i = 0; i < m_SetWeightDatas.Count; i++)
            if (m_SetWeightDatas[i].IsRunning) step(m_SetWeightDatas[i]);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < m_SetWeightDatas.Count; i++) m_SetWeightDatas[i].IsRunning = false;
    }

    private void step(SetWeighData i_Data)
    {
        int frame = Time.FrameCount;
        if (i_Data.LastFrame == frame) return;
        i_Data.LastFrame = frame;
        i_Data.T += Time.DeltaTime;
        if (i_Data.T < i_Data.Duration)
        {
            float k = i_Data.T / i_Data.Duration;
            m_Animator.SetLayerWeight(i_Data.LayerIndex, i_Data.StartWeight + (i_Data.Value - i_Data.StartWeight) * k);
            return;
        }
        m_Animator.SetLayerWeight(i_Data.LayerIndex, i_Data.Value);
        i_Data.IsRunning = false;
    }

    private SetWeighData takeFree()
    {
        for (int i = 0; i < m_SetWeightDatas.Count; i++)
            if (!m_SetWeightDatas[i].IsRunning) return m_SetWeightDatas[i];
        var data = new SetWeighData();
        m_SetWeightDatas.Add(data);
        return data;
    }
}
