/*
 * Covers the process-wide Preferences.Current and the fallback used when a preferences file cannot
 * be opened. Disposing a scene swaps the current store, which keeps values set in one test from
 * reaching the next.
 */
using Tarvo.Engine;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Storage;

public sealed class PreferencesTests
{
    [Fact]
    public void DisposingASceneInstallsAFreshMemoryStore()
    {
        var before = new MemoryPreferences();
        Preferences.Current = before;
        Preferences.Current.SetInt("level", 3);

        using (new Scene())
        {
            Assert.Same(before, Preferences.Current);
        }

        Assert.NotSame(before, Preferences.Current);
        Assert.IsType<MemoryPreferences>(Preferences.Current);
        Assert.False(Preferences.Current.HasKey("level"));
        // The replaced store is only detached: its own value can still be read.
        Assert.Equal(3, before.GetInt("level"));

        // Setting null leaves a usable memory store in place, so callers need no null check.
        Preferences.Current = null;
        Assert.IsType<MemoryPreferences>(Preferences.Current);
    }

    [Fact]
    public void OpenFileOrMemoryFallsBackToMemoryWhenNoFileCanBeCreated()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where a folder is needed, so creating "prefs.db" beneath it must
        // fail.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var lines = new List<string>();
        Action<LogLevel, string> onLog = (level, line) => { if (level == LogLevel.Error) lines.Add(line); };
        Log.Written += onLog;
        try
        {
            using var store = Preferences.OpenFileOrMemory(Path.Combine(blocker, "prefs.db"));
            Assert.IsType<MemoryPreferences>(store);
            store.SetInt("a", 1);
            Assert.Equal(1, store.GetInt("a"));
            Assert.Single(lines);
            Assert.Contains(blocker, lines[0]);

            using var real = Preferences.OpenFileOrMemory(folder.File("prefs.db"));
            Assert.IsType<SqlitePreferences>(real);
        }
        finally
        {
            // Log.Written outlives the test, so the handler must come off even when an assertion
            // fails.
            Log.Written -= onLog;
        }
    }
}
