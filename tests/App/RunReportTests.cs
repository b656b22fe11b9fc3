/*
 * Checks the report builder: keys keep the order in which they were first set, sections nest as
 * objects, and asking for a section again returns the one already there.
 */
using Xunit;
using System.Text.Json;
using Tarvo.App.Reporting;

namespace Tarvo.Tests.App;

public class RunReportTests
{
    [Fact]
    public void Json_keeps_insertion_order_nesting_and_value_types()
    {
        var report = new RunReport().Set("b", 1).Set("a", "text").Set("c", 2.5).Set("flag", true).Set("none", null);
        report.Section("inner").Set("z", 1L).Set("y", new[] { 1, 2 });
        report.Set("b", 3); // an existing key keeps its place
        // JSON has no NaN, so the value must come out as null instead of making ToJson fail.
        report.Set("nan", double.NaN);

        using var doc = JsonDocument.Parse(report.ToJson());
        var names = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) names.Add(p.Name);

        Assert.Equal(["b", "a", "c", "flag", "none", "inner", "nan"], names);
        Assert.Equal(3, doc.RootElement.GetProperty("b").GetInt32());
        Assert.Equal(JsonValueKind.True, doc.RootElement.GetProperty("flag").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("nan").ValueKind);
        // Parsing and serializing again removes any indentation, so the comparison depends on
        // content and order only.
        Assert.Equal("""{"z":1,"y":[1,2]}""", JsonSerializer.Serialize(JsonSerializer.Deserialize<JsonElement>(doc.RootElement.GetProperty("inner").GetRawText())));
    }

    [Fact]
    public void Section_returns_the_existing_section()
    {
        var report = new RunReport();
        report.Section("s").Set("x", 1);
        report.Section("s").Set("y", 2);
        Assert.Equal(1, report.Count);
        // Both keys ended up in one section, which counts as a single entry of its parent.
        Assert.Equal(2, ((RunReport)report.Get("s")).Count);
    }
}
