/*
 * Checks that SkinTemplates picks a template by look name, with the first usable template as
 * fallback, and joins the look names of its templates; List builds the input for both tests.
 */
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Characters.Skins;

public class SkinTemplatesTests
{
    /// <summary>
    /// A null inner array becomes a null list entry but still uses up its index, so { null, { "A" }
    /// } holds its only template under the name "T1".
    /// </summary>
    private static SkinTemplates List(params string[][] looksPerTemplate)
    {
        var list = new SkinTemplates();
        for (int i = 0; i < looksPerTemplate.Length; i++)
            list.m_Skins.Add(looksPerTemplate[i] == null ? null : new SkinTemplate("T" + i, looksPerTemplate[i], _ => { }));
        return list;
    }

    public static TheoryData<string[][], string, string> Lookups => new()
    {
        { new[] { new[] { "A", "B" }, new[] { "C" } }, "C", "T1" },
        { new[] { new[] { "A", "B" }, new[] { "B", "C" } }, "B", "T0" },   // first template offering it wins
        { new[] { new[] { "A", "B" }, new[] { "C" } }, "Z", "T0" },        // unknown: the first template
        { new[] { new[] { "A" } }, null, "T0" },
        { new[] { null, new[] { "A" } }, "Z", "T1" },                     // missing entries are passed over
        { new string[][] { }, "A", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetSkin_finds_the_template_offering_the_look_or_falls_back_to_the_first(string[][] templates, string look, string expected)
        => Assert.Equal(expected, List(templates).GetSkin(look)?.Name);

    /// <summary>
    /// The null entry adds nothing, and "A", offered by two templates, is listed twice: names are
    /// joined without removing duplicates.
    /// </summary>
    [Fact]
    public void SkinNames_joins_the_templates_looks_in_list_order()
        => Assert.Equal(new[] { "A", "B", "C", "A" }, List(new[] { "A", "B" }, null, new[] { "C", "A" }).SkinNames);
}
