/*
 * Checks that the asset loader turns JSON files into settings objects, and that a bad file or path
 * yields one precise, readable error. The constructor points the loader's static Root at a
 * temporary folder, tests put files there with Write, and Dispose restores the default. The small
 * settings classes give the loader fields, properties, nested objects, lists, dictionaries, arrays
 * and enums to fill. Error cases are table rows that pin the file, field, problem and full
 * message.
 */
using Tarvo.Engine.Assets;
using Tarvo.Tests.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Assets;

/// <summary>
/// The declared order sets the numbers 0 to 2, which files may use in place of names and which the
/// error text lists. Reordering the members changes both.
/// </summary>
public enum Difficulty { Easy, Normal, Hard }

/// <summary>
/// One member is a field and the other a property, so loading a level shows that both kinds are
/// filled. The initial values are what a level gets when its file leaves a member out.
/// </summary>
public sealed class UpgradeLevel
{
    public int Health = 100;
    public float Cost { get; set; } = 5f;
}

public sealed class BarackSettings
{
    public List<UpgradeLevel> Upgrades = new();
}

/// <summary>
/// The initial values are part of the tests: a loaded file must override only what it names. Member
/// names matter too, since they appear in the expected paths and in the spelling suggestions.
/// </summary>
public sealed class GamePlaySettings
{
    public int MaxBrickStackAmount = 20;
    public float Speed = 2.5f;
    public string Name = "default";
    public bool Haptics = true;
    public Difficulty Mode = Difficulty.Normal;
    public BarackSettings Barack = new();
    public Dictionary<string, int> Prices = new();
    public int[] Waves;
}

/// <summary>
/// The root type of the loaded files, so error paths start at its members, as in GamePlay.Speed.
/// </summary>
public sealed class GameSettings
{
    public GamePlaySettings GamePlay = new();
    public int Version { get; set; } = 1;
}

public sealed class AssetLoaderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public AssetLoaderTests()
    {
        Directory.CreateDirectory(_folder.File("assets/config"));
        // Root is static and outlives the test instance, so it is set for each test here and must
        // be put back in Dispose.
        AssetLoader.Root = _folder.File("assets");
        // Something outside the assets folder that a path must not reach.
        File.WriteAllText(_folder.File("secret.json"), "{}");
    }

    public void Dispose()
    {
        // Null makes Root fall back to its default, so later tests don't keep pointing at a
        // deleted folder.
        AssetLoader.Root = null;
        _folder.Dispose();
    }

    /// <summary>
    /// Only the config subfolder is created beforehand; writing into any other subfolder would
    /// fail.
    /// </summary>
    private void Write(string relativePath, string text) => File.WriteAllText(Path.Combine(_folder.File("assets"), relativePath), text);

    /// <summary>
    /// The file mixes both comment styles, trailing commas and omitted members, all of which must
    /// be accepted.
    /// </summary>
    [Fact]
    public void AGoodFileLoadsAndLeftOutFieldsKeepTheirDefaults()
    {
        Write("config/game.json", """
            // Tuning for the first release.
            {
              "GamePlay": {
                "MaxBrickStackAmount": 30, /* raised after playtests */
                "Mode": "Hard",
                "Barack": { "Upgrades": [ { "Health": 150 }, { "Health": 200, "Cost": 12.5, }, ] },
                "Prices": { "gold": 3 },
                "Waves": [1, 2, 3],
              },
            }
            """);

        var settings = AssetLoader.LoadJson<GameSettings>("config/game.json");

        var g = settings.GamePlay;
        Assert.Equal(30, g.MaxBrickStackAmount);
        Assert.Equal(Difficulty.Hard, g.Mode);
        Assert.Equal(new[] { 150, 200 }, g.Barack.Upgrades.ConvertAll(u => u.Health));
        // The first level gives no Cost and keeps 5, while the second overrides it with 12.5.
        // Defaults therefore apply to each list element separately.
        Assert.Equal(new[] { 5f, 12.5f }, g.Barack.Upgrades.ConvertAll(u => u.Cost));
        Assert.Equal(3, g.Prices["gold"]);
        Assert.Equal(new[] { 1, 2, 3 }, g.Waves);
        // From here on the asserted members do not occur in the file, although their parent object
        // does, so a partly filled object must keep its other defaults.
        Assert.Equal(2.5f, g.Speed);
        Assert.Equal("default", g.Name);
        Assert.True(g.Haptics);
        Assert.Equal(1, settings.Version);

        // Enums also load from the number of a member; integers load into floats.
        Write("config/numbers.json", """{ "GamePlay": { "Mode": 0, "Speed": 4 } }""");
        var numbers = AssetLoader.LoadJson<GameSettings>("config/numbers.json");
        Assert.Equal(Difficulty.Easy, numbers.GamePlay.Mode);
        Assert.Equal(4f, numbers.GamePlay.Speed);

        Assert.True(AssetLoader.Exists("config/game.json"));
        // A backslash works as a separator on every platform, so the same asset path can be
        // written either way.
        Assert.True(AssetLoader.Exists("config\\game.json"));
        Assert.False(AssetLoader.Exists("config/other.json"));
        // ReadText returns the file as written, comments included, without parsing it.
        Assert.StartsWith("// Tuning", AssetLoader.ReadText("config/game.json"));
    }

    /// <summary>
    /// Each row is one fault and the exact report for it. A null field means the problem concerns
    /// the document as a whole. Paths use dots for members and dictionary keys and zero-based
    /// brackets for elements, so the third level is Upgrades[2]. Lines and columns count from 1: in
    /// the row with the missing Speed value, the unexpected brace is the 24th character.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // content, field, problem
        { """{"GamePlay": {"MaxBrickStackAmount": "ten"}}""", "GamePlay.MaxBrickStackAmount", "expected a number but found a string" },
        { """{"GamePlay": {"Barack": {"Upgrades": [{}, {}, {"Health": 1.5}]}}}""", "GamePlay.Barack.Upgrades[2].Health", "expected a whole number from -2147483648 to 2147483647 but found 1.5" },
        { """{"GamePlay": {"MaxBrickStackAmount": 3000000000}}""", "GamePlay.MaxBrickStackAmount", "expected a whole number from -2147483648 to 2147483647 but found 3000000000" },
        { """{"GamePlay": {"Speed": "2.5"}}""", "GamePlay.Speed", "expected a number but found a string" },
        { """{"GamePlay": {"MaxBrickStackAmount": null}}""", "GamePlay.MaxBrickStackAmount", "expected a number but found null" },
        { """{"GamePlay": {"Haptics": 1}}""", "GamePlay.Haptics", "expected true or false but found a number" },
        { """{"GamePlay": {"Name": 5}}""", "GamePlay.Name", "expected a string but found a number" },
        { """{"GamePlay": {"Barack": {"Upgrades": {"Health": 1}}}}""", "GamePlay.Barack.Upgrades", "expected an array but found an object" },
        { """{"GamePlay": {"Prices": {"gold": "3"}}}""", "GamePlay.Prices.gold", "expected a number but found a string" },
        { """{"GamePlay": {"Waves": [1, true]}}""", "GamePlay.Waves[1]", "expected a number but found true" },
        { """{"GamePlay": {"Mode": "hard"}}""", "GamePlay.Mode", "expected one of Easy (0), Normal (1), Hard (2) but found \"hard\"" },
        { """{"GamePlay": {"Mode": 7}}""", "GamePlay.Mode", "expected one of Easy (0), Normal (1), Hard (2) but found 7" },
        { """{"GamePlay": {"MaxBrikStackAmount": 3}}""", "GamePlay.MaxBrikStackAmount", "unknown field (did you mean MaxBrickStackAmount?)" },
        { """{"GamePlay": {"speed": 3}}""", "GamePlay.speed", "unknown field (did you mean Speed?)" },
        { """{"GamePlay": {"Barack": {"Upgrades": [{"Health": 1, "Armour": 2}]}}}""", "GamePlay.Barack.Upgrades[0].Armour", "unknown field (UpgradeLevel has no member of that name)" },
        { """{"GamePlay": {"Speed": 1, "Speed": 2}}""", "GamePlay.Speed", "the field appears more than once" },
        { """{"GamePlay": {"Speed": }}""", "GamePlay.Speed", "invalid JSON at line 1, column 24: '}' is an invalid start of a value." },
        { "{\"GamePlay\": {\n  \"Speed\": 1\n", "GamePlay", "invalid JSON at line 3, column 1: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed." },
        { """{"GamePlay": {}} extra""", null, "invalid JSON at line 1, column 18: 'e' is invalid after a single JSON value. Expected end of data." },
        { """[1, 2]""", null, "expected an object but found an array" },
        { "null", null, "expected an object but found null" },
        { "  \n", null, "empty: no JSON value" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileNamesTheFileTheFieldAndTheProblem(string content, string field, string problem)
    {
        Write("config/game.json", content);

        var e = Assert.Throws<AssetException>(() => AssetLoader.LoadJson<GameSettings>("config/game.json"));

        // The reported name is relative and starts with assets/, whatever temporary folder Root
        // points to.
        Assert.Equal("assets/config/game.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Equal(problem, e.Problem);
        // Without a field the message has two parts instead of three, so no empty section appears
        // between the colons.
        Assert.Equal(field == null ? $"assets/config/game.json: {problem}" : $"assets/config/game.json: {field}: {problem}", e.Message);
        // A JSON library's own exception text can carry a path such as $.GamePlay and a LineNumber
        // suffix. The position is already given in the message, so neither may show through.
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.DoesNotContain("$.", e.Message);
        // No stack trace or type names from the library.
        Assert.DoesNotContain("\n", e.Message);
        Assert.DoesNotContain("System.", e.Message);
    }

    /// <summary>
    /// Messages show the path with forward slashes behind assets/, even for backslash input. The
    /// absolute path therefore has a double slash: the prefix's and its own.
    /// </summary>
    [Theory]
    [InlineData("config/missing.json", "assets/config/missing.json: file not found")]
    [InlineData("nowhere/missing.json", "assets/nowhere/missing.json: file not found")]
    [InlineData("../secret.json", "assets/../secret.json: paths may not leave the assets folder (\"..\")")]
    [InlineData("config/../../secret.json", "assets/config/../../secret.json: paths may not leave the assets folder (\"..\")")]
    [InlineData("config\\..\\..\\secret.json", "assets/config/../../secret.json: paths may not leave the assets folder (\"..\")")]
    [InlineData("/etc/passwd", "assets//etc/passwd: absolute paths are not allowed; give a path inside the assets folder")]
    [InlineData("", "assets/: no file name given")]
    public void MissingFilesAndPathsOutsideTheFolderAreRefused(string path, string message)
    {
        Assert.Equal(message, Assert.Throws<AssetException>(() => AssetLoader.LoadJson<GameSettings>(path)).Message);
        Assert.Equal(message, Assert.Throws<AssetException>(() => AssetLoader.ReadText(path)).Message);
        // Exists separates two cases: a well-formed path to nothing is simply false, while a path
        // that is not allowed throws just as loading does.
        if (message.EndsWith("file not found")) Assert.False(AssetLoader.Exists(path));
        else Assert.Throws<AssetException>(() => AssetLoader.Exists(path));
    }

    [Fact]
    public void RootDefaultsToTheAssetsFolderNextToTheProgram()
    {
        // Assigning null does not make Root read as null; the getter then answers with the default
        // folder.
        AssetLoader.Root = null;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), AssetLoader.Root);
        Assert.Equal(AssetLoader.Root, AssetLoader.DefaultRoot);
    }
}
