/*
 * Runs one set of expectations against the memory store and the SQLite store, so that either can
 * stand in for the other behind IPreferences. Each theory receives a store name, and Create turns
 * it into an open store and remembers it for Dispose. The cases cover exact round trips, defaults
 * on a type mismatch, deletion, and keys that contain SQL or wildcard characters.
 */
using Tarvo.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Storage;

/// <summary>The behaviour both stores share, run against each.</summary>
public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IPreferences> _opened = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Any kind but "memory" opens the SQLite file. The path is fixed within the test's folder, so
    /// a second SQLite store in one test would share its data.
    /// </summary>
    private IPreferences Create(string kind)
    {
        IPreferences store = kind == "memory" ? new MemoryPreferences() : SqlitePreferences.Open(_folder.File("prefs.db"));
        _opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores close before the folder goes, since an open database file can block its deletion.
        foreach (var store in _opened) store.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TypedValuesRoundTripExactly(string kind)
    {
        var store = Create(kind);
        int[] ints = { 0, 1, -1, int.MinValue, int.MaxValue };
        float[] floats = { 0f, -0f, 0.1f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN };
        string[] strings = { "", " ", "plain", "line\nbreak", "ünïcødé 关卡满 🎮", new string('x', 10_000) };

        for (int i = 0; i < ints.Length; i++) store.SetInt("int" + i, ints[i]);
        for (int i = 0; i < floats.Length; i++) store.SetFloat("float" + i, floats[i]);
        for (int i = 0; i < strings.Length; i++) store.SetString("string" + i, strings[i]);

        // The default 42 is not among the stored values, so a lost key cannot pass as a hit.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.GetInt("int" + i, 42));
        // Bits are compared because -0f equals 0f by value, although its bits are 0x80000000 and
        // not 0.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("float" + i, 42f)));
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], store.GetString("string" + i, "default"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadingAnotherTypeOrAMissingKeyGivesTheDefault(string kind)
    {
        var store = Create(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        // No conversion takes place between types: 5 is not read as 5f, 2.5f is not cut to 2, and
        // the text "7" is not parsed.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(9, store.GetInt("missing", 9));
        // Without an explicit default, a missing int reads as 0 and a missing string as empty, not
        // null.
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        // Writing another type replaces the value and its type.
        store.SetString("i", "now text");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("now text", store.GetString("i"));

        // Null is stored as the empty string, not as "missing".
        store.SetString("null", null);
        Assert.True(store.HasKey("null"));
        Assert.Equal("", store.GetString("null", "d"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void HasKeyDeleteKeyAndDeleteAll(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("A"));

        store.DeleteKey("b");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("b"));
        Assert.Equal(-1f, store.GetFloat("b", -1f));
        Assert.True(store.HasKey("a"));

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));

        store.SetInt("a", 10);
        Assert.Equal(10, store.GetInt("a"));
        // A null key is refused on reading and writing alike, unlike a null string value, which is
        // accepted.
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null, 1));
    }

    /// <summary>
    /// These keys would break or hit other rows if they were pasted into SQL text, taken for a
    /// parameter name or matched as a pattern.
    /// </summary>
    public static TheoryData<string, string> TrickyKeys => new()
    {
        { "memory", "it's" },
        { "sqlite", "it's" },
        { "sqlite", "\"quoted\"" },
        { "sqlite", "'; DROP TABLE preferences; --" },
        { "sqlite", "x') ON CONFLICT DO NOTHING; DELETE FROM preferences; --" },
        { "sqlite", "$key" },
        { "sqlite", "?" },
        { "sqlite", "" },
        { "sqlite", "  padded  " },
        { "sqlite", "关卡" },
        { "sqlite", "%_*" },
    };

    [Theory]
    [MemberData(nameof(TrickyKeys))]
    public void KeysAreStoredVerbatim(string kind, string key)
    {
        var store = Create(kind);
        store.SetString("other", "untouched");
        // The key doubles as its own value, so both columns face the same awkward text.
        store.SetString(key, key);

        Assert.Equal(key, store.GetString(key));
        // Catches trimming or padding of keys: "  padded  " and the same key with one more space
        // must stay distinct.
        Assert.False(store.HasKey(key + " "));
        Assert.Equal("untouched", store.GetString("other"));
        store.DeleteKey(key);
        Assert.False(store.HasKey(key));
        // A delete that treated "%_*" as a pattern, or ran the SQL inside a key, could take this
        // row too.
        Assert.Equal("untouched", store.GetString("other"));
    }
}
