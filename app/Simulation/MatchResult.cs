using System.Text.Json;

namespace Tarvo.App.Simulation;

/// <summary>
/// What one simulated match reported: its result ("completed", "failed" or "none"), its length in game seconds,
/// the tallies of both sides together, and whether the frame cap stopped it. <see cref="Error"/> is set instead
/// when the match produced no usable report. <see cref="EndReason"/> names what decided an ended match
/// ("castle", "cleared" or "builderDied"), null when it did not end.
/// </summary>
public sealed record MatchResult(MatchPlan Plan, string Result, double Seconds, int BricksDelivered, int BuildingsBuilt, int SoldiersSpawned, bool CapHit, string Error = null, string EndReason = null)
{
    public bool IsWin => Error == null && Result == "completed";

    public bool IsFailed => Error != null;

    public static MatchResult Failed(MatchPlan i_Plan, string i_Error) => new(i_Plan, "none", 0, 0, 0, 0, false, i_Error);

    /// <summary>Reads a run report; a report without a result or a match section is a failed match.</summary>
    public static MatchResult FromReport(MatchPlan i_Plan, string i_Json)
    {
        try
        {
            using var doc = JsonDocument.Parse(i_Json);
            var root = doc.RootElement;
            if (!root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.String)
                return Failed(i_Plan, "the report has no result");
            if (!root.TryGetProperty("match", out var match) || match.ValueKind != JsonValueKind.Object)
                return Failed(i_Plan, "the report has no match section");
            return new MatchResult(i_Plan, result.GetString(),
                number(match, "seconds"),
                (int)number(match, "bricksDelivered"),
                (int)number(match, "buildingsBuilt"),
                (int)number(match, "soldiersSpawned"),
                match.TryGetProperty("capHit", out var cap) && cap.ValueKind == JsonValueKind.True,
                EndReason: match.TryGetProperty("endReason", out var reason) && reason.ValueKind == JsonValueKind.String ? reason.GetString() : null);
        }
        catch (JsonException e)
        {
            return Failed(i_Plan, "the report is not valid JSON: " + e.Message);
        }
    }

    private static double number(JsonElement i_Section, string i_Name)
        => i_Section.TryGetProperty(i_Name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : 0;
}
