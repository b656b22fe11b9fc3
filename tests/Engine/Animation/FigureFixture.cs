/*
 * Builds a bare joint hierarchy without meshes, giving animation tests transforms to pose. The
 * skin is returned as a child of the owner, so a test can search below it or destroy it whole.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Tests.Engine.Animation;

/// <summary>Figures like the character art builds: joints named as the clips expect, under a skin object.</summary>
internal static class FigureFixture
{
    public static GameObject Skin(GameObject owner, string name = "Skin")
    {
        var skin = new GameObject(owner.Scene, name, owner.Transform);
        var hips = Joint("Hips", skin, new Vector3(0, 1f, 0));
        var spine = Joint("Spine", hips, new Vector3(0, 0.2f, 0));
        Joint("Head", spine, new Vector3(0, 0.6f, 0));
        Joint("ArmL", spine, new Vector3(-0.4f, 0.5f, 0));
        var armR = Joint("ArmR", spine, new Vector3(0.4f, 0.5f, 0));
        Joint("WeaponSocket", armR, new Vector3(0, -0.6f, 0));
        Joint("LegL", hips, new Vector3(-0.2f, 0, 0));
        Joint("LegR", hips, new Vector3(0.2f, 0, 0));
        return skin;
    }

    /// <summary>
    /// The position is relative to the parent, so offsets add up: the head rests at 1 + 0.2 + 0.6 =
    /// 1.8 above the skin.
    /// </summary>
    private static GameObject Joint(string name, GameObject parent, Vector3 at)
    {
        var go = new GameObject(parent.Scene, name, parent.Transform);
        go.Transform.LocalPosition = at;
        return go;
    }
}
