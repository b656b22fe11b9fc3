using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Art;

/// <summary>Small helpers for building figures and props out of primitive shapes.</summary>
public static class ArtParts
{
    /// <summary>An empty child object at a local pose (a joint, a marker or a group).</summary>
    public static GameObject Node(Transform i_Parent, string i_Name, Vector3 i_Position, Vector3 i_Euler = default)
    {
        var go = new GameObject(i_Parent.GameObject.Scene, i_Name, i_Parent);
        go.Transform.LocalPosition = i_Position;
        if (i_Euler != Vector3.Zero) go.Transform.LocalRotation = MathUtil.FromEuler(i_Euler);
        return go;
    }

    /// <summary>
    /// A child drawing one shape. The size goes into the renderer, not the transform, so children of a part
    /// are never stretched by it.
    /// </summary>
    public static MeshRenderer Shape(Transform i_Parent, string i_Name, PrimitiveShape i_Shape, Material i_Material,
        Vector3 i_Position, Vector3 i_Size, Vector3 i_Euler = default)
    {
        var go = Node(i_Parent, i_Name, i_Position, i_Euler);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = i_Shape;
        renderer.Material = i_Material;
        renderer.LocalSize = i_Size;
        return renderer;
    }

    /// <summary>Same-sized capsule: the engine's capsule is 1 wide and 2 tall, so the height is halved here.</summary>
    public static MeshRenderer Capsule(Transform i_Parent, string i_Name, Material i_Material, Vector3 i_Position,
        float i_Diameter, float i_Height, Vector3 i_Euler = default)
        => Shape(i_Parent, i_Name, PrimitiveShape.Capsule, i_Material, i_Position, new Vector3(i_Diameter, i_Height * 0.5f, i_Diameter), i_Euler);

    public static Color Hex(string i_Hex, Color i_Fallback) => Color.TryParseHex(i_Hex, out var c) ? c : i_Fallback;
}
