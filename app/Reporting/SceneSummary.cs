using Tarvo.Engine;
using Tarvo.Engine.Rendering;

namespace Tarvo.App.Reporting;

/// <summary>
/// Report section describing the scene at the end of a run: counts and a hash of every object's pose,
/// so two runs with one seed can be compared exactly.
/// </summary>
public static class SceneSummary
{
    public static void Write(Scene scene, RunReport section)
    {
        int objects = 0;
        ulong hash = 14695981039346656037UL;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, ref objects, ref hash);

        var registry = scene.GetSystem<RenderRegistry>();
        section.Set("objects", objects)
            .Set("renderers", registry?.Renderers.Count ?? 0)
            .Set("stateHash", hash.ToString("x16"));
    }

    private static void Visit(Transform t, ref int objects, ref ulong hash)
    {
        objects++;
        var p = t.Position;
        var r = t.Rotation;
        Mix(ref hash, p.X); Mix(ref hash, p.Y); Mix(ref hash, p.Z);
        Mix(ref hash, r.X); Mix(ref hash, r.Y); Mix(ref hash, r.Z); Mix(ref hash, r.W);
        Mix(ref hash, t.GameObject.ActiveSelf ? 1f : 0f);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), ref objects, ref hash);
    }

    private static void Mix(ref ulong hash, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            hash ^= (bits >> (i * 8)) & 0xFF;
            hash *= 1099511628211UL;
        }
    }
}
