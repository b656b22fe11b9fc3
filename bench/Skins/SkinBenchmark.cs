/*
 * Times batches of instantiated skins, one batch per template, then reuses the last skin of the
 * first batch to time repeated tinting and look changes. Objects, renderers and materials are
 * counted on the last skin of each batch, after its watch has stopped. No skin is destroyed
 * between batches, so later templates are built in a fuller scene.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;

namespace Tarvo.Bench.Skins;

/// <summary>
/// The cost of character bodies: building skins of every template (a crowd's worth), what one skin
/// holds (objects, renderers drawn, materials), and the time and allocation of re-tinting and of
/// switching looks on a built skin.
/// </summary>
public static class SkinBenchmark
{
    public sealed record TemplateResult(string Template, int Looks, int Skins, double MsPerBuild, int ObjectsPerSkin,
        int RenderersPerSkin, int RenderersShown, int OwnMaterialsPerSkin);

    public sealed record Result(List<TemplateResult> Templates, double MicrosPerSetMainColor, long BytesPerSetMainColor,
        double MicrosPerSetSkinName);

    /// <summary>
    /// Needs at least one template and skinsPerTemplate of 1 or more, since the last skin built is
    /// read after the loop.
    /// </summary>
    public static Result Run(int skinsPerTemplate = 200, int seed = 1, TextWriter output = null)
    {
        using var scene = new Scene(seed, makeActive: false);
        scene.MakeActive();
        var templates = SkinCatalog.CreateSkinTemplates();
        var results = new List<TemplateResult>();
        SkinBase sample = null;
        foreach (var template in templates.m_Skins)
        {
            // Keeps one-off costs such as JIT compilation out of the average, which divides by
            // skinsPerTemplate alone.
            scene.Instantiate(template); // warm-up
            var watch = Stopwatch.StartNew();
            SkinBase last = null;
            // Skins stand in rows of 20: i = 45 gives x = 5 and, by integer division, z = 2.
            for (int i = 0; i < skinsPerTemplate; i++)
                last = scene.Instantiate(template, null, new Vector3(i % 20, 0f, i / 20), Quaternion.Identity).GetComponent<SkinBase>();
            watch.Stop();
            sample ??= last;

            var all = last.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var shown = last.GameObject.GetComponentsInChildren<MeshRenderer>();
            var own = new HashSet<Material>();
            // Names are matched by case: "SkinRed" would count and "SkinToneA" would not. The set
            // counts a material shared by several renderers once.
            foreach (var r in all)
                if (r.Material != null && !r.Material.Name.StartsWith("SkinTone", StringComparison.Ordinal) && r.Material.Name.StartsWith("Skin", StringComparison.Ordinal)) own.Add(r.Material);
            results.Add(new TemplateResult(template.Name, template.SkinNames.Count, skinsPerTemplate,
                watch.Elapsed.TotalMilliseconds / skinsPerTemplate, CountObjects(last.GameObject.Transform), all.Count, shown.Count, own.Count));
        }

        const int calls = 20000;
        var color = new Color(0.9f, 0.2f, 0.2f);
        // One untimed call takes first-call work out of the loop, which then sets the same colour
        // again each time.
        sample.SetMainColor(color);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var tint = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) sample.SetMainColor(color);
        tint.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var names = sample.SkinNames;
        var swap = Stopwatch.StartNew();
        // Stepping the index by one asks for a different name on each pass when there are two or
        // more.
        for (int i = 0; i < calls / 10; i++) sample.SetSkinName(names[i % names.Count]);
        swap.Stop();

        // Milliseconds times 1000 over calls gives microseconds: 40 ms over 20000 calls is 2. The
        // byte figure is an integer division, so a total under 20000 bytes reports 0.
        var result = new Result(results, tint.Elapsed.TotalMilliseconds * 1000.0 / calls, bytes / calls,
            swap.Elapsed.TotalMilliseconds * 1000.0 / (calls / 10));
        output?.WriteLine(JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true }));
        return result;
    }

    private static int CountObjects(Transform t)
    {
        // Starts at 1 for the transform itself, so a root with two leaf children gives 3.
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }
}
