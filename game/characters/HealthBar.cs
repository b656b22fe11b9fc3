using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>
/// The bar above a character. <see cref="m_Progression"/>'s local x scale is the filled fraction. Each bar
/// takes a fresh block of sorting values when it is created so later bars draw above earlier ones.
/// </summary>
public class HealthBar : Component
{
    public static int s_CurrentsortingOrder;

    public MeshRenderer[] m_Renderers = Array.Empty<MeshRenderer>();
    /// <summary>Sorting value of each renderer, parallel to <see cref="m_Renderers"/>.</summary>
    public int[] m_SortingOrders = Array.Empty<int>();
    public GameObject m_Root;
    public Transform m_Progression;

    static HealthBar()
    {
        Scene.Disposed += static _ => s_CurrentsortingOrder = 0;
    }

    public float Progression
    {
        get => m_Progression?.LocalScale.X ?? 0f;
        set
        {
            if (m_Progression == null) return;
            var scale = m_Progression.LocalScale;
            m_Progression.LocalScale = new Vector3(Math.Clamp(value, 0f, 1f), scale.Y, scale.Z);
        }
    }

    public int GetSortingOrder(int i_Index) => i_Index >= 0 && i_Index < m_SortingOrders.Length ? m_SortingOrders[i_Index] : 0;

    protected override void Awake()
    {
        if (m_SortingOrders.Length != m_Renderers.Length) Array.Resize(ref m_SortingOrders, m_Renderers.Length);
        for (int i = 0; i < m_SortingOrders.Length; i++) m_SortingOrders[i] += s_CurrentsortingOrder;
        s_CurrentsortingOrder += m_Renderers.Length;
    }

    // The bar is read from a fixed camera, so it keeps facing it whichever way the character turns.
    protected override void LateUpdate()
    {
        if (m_Root != null && m_Root.ActiveSelf) m_Root.Transform.Rotation = Quaternion.Identity;
    }

    public void Show() => m_Root?.SetActive(true);

    public void Hide() => m_Root?.SetActive(false);

    /// <summary>
    /// Builds a hidden world-space bar under <paramref name="i_Parent"/>: a dark frame and a fill that
    /// shrinks towards its left end.
    /// </summary>
    public static HealthBar Create(Transform i_Parent, Vector3 i_LocalPosition, Vector2 i_Size, Color i_Fill)
    {
        var scene = i_Parent.GameObject.Scene;
        // Creation steps wait until the bar is wired, so it takes its sorting block with its renderers known.
        scene.BeginBatch();
        try
        {
            return build(i_Parent, i_LocalPosition, i_Size, i_Fill);
        }
        finally
        {
            scene.EndBatch();
        }
    }

    private static HealthBar build(Transform i_Parent, Vector3 i_LocalPosition, Vector2 i_Size, Color i_Fill)
    {
        var holder = new GameObject("HealthBar", i_Parent);
        holder.Transform.LocalPosition = i_LocalPosition;
        var bar = holder.AddComponent<HealthBar>();
        var root = new GameObject("Root", holder.Transform);
        var back = root.AddComponent<MeshRenderer>();
        back.Material = new Material("HealthBarBack", new Color(0.12f, 0.12f, 0.14f)) { Unlit = true };
        back.LocalSize = new Vector3(i_Size.X + 0.06f, i_Size.Y + 0.06f, 0.02f);
        var progression = new GameObject("Progression", root.Transform);
        progression.Transform.LocalPosition = new Vector3(-i_Size.X * 0.5f, 0f, -0.015f);
        var fill = new GameObject("Fill", progression.Transform).AddComponent<MeshRenderer>();
        fill.Material = new Material("HealthBarFill", i_Fill) { Unlit = true };
        fill.LocalOffset = new Vector3(i_Size.X * 0.5f, 0f, 0f);
        fill.LocalSize = new Vector3(i_Size.X, i_Size.Y, 0.02f);
        bar.m_Root = root;
        bar.m_Progression = progression.Transform;
        bar.m_Renderers = new[] { back, fill };
        bar.m_SortingOrders = new[] { 0, 1 };
        root.SetActive(false);
        return bar;
    }
}
