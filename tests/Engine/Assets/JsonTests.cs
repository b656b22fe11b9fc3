/*
 * Checks JSON parsing from a string, where a caller-supplied label takes the place of a file name
 * in errors, and serialization back to text.
 */
using Tarvo.Engine.Assets;
using Xunit;

namespace Tarvo.Tests.Engine.Assets;

public sealed class RemoteAnswer
{
    public bool RewardVideoEnabled;
    public int Interval = 30;
    public Difficulty Mode;
}

public sealed class JsonTests
{
    /// <summary>
    /// Null and empty input give the same error as text without a value. The label, here remote
    /// config, leads every message.
    /// </summary>
    [Theory]
    [InlineData("""{"RewardVideoEnabled": true, "Mode": "Easy"}""", true, null)]
    [InlineData("""{"Interval": 45,}""", true, null)]
    [InlineData("""{"RewardVideoEnabled": "yes"}""", false, "remote config: RewardVideoEnabled: expected true or false but found a string")]
    [InlineData("""{"Intervall": 45}""", false, "remote config: Intervall: unknown field (did you mean Interval?)")]
    [InlineData("""<html>busy</html>""", false, "remote config: invalid JSON at line 1, column 1: '<' is an invalid start of a value.")]
    [InlineData("", false, "remote config: empty: no JSON value")]
    [InlineData(null, false, "remote config: empty: no JSON value")]
    public void TryParseReturnsTheValueOrTheMessage(string json, bool ok, string error)
    {
        Assert.Equal(ok, Json.TryParse<RemoteAnswer>(json, out var value, out string message, "remote config"));
        Assert.Equal(error, message);
        // The out value is null after any failure, so a caller never sees a half-filled object.
        if (ok) Assert.NotNull(value);
        else Assert.Null(value);

        // Parse must throw with the very text that TryParse returns, which keeps the two entry
        // points in step.
        if (!ok) Assert.Equal(error, Assert.Throws<AssetException>(() => Json.Parse<RemoteAnswer>(json, "remote config")).Message);
    }

    [Fact]
    public void SerializedValuesReadBack()
    {
        var answer = new RemoteAnswer { RewardVideoEnabled = true, Interval = 12, Mode = Difficulty.Hard };
        string text = Json.Serialize(answer);
        // Enums are written by name, so saved text doesn't depend on the order of the members.
        Assert.Contains("\"Mode\":\"Hard\"", text);
        var back = Json.Parse<RemoteAnswer>(text);
        Assert.Equal((true, 12, Difficulty.Hard), (back.RewardVideoEnabled, back.Interval, back.Mode));
    }
}
