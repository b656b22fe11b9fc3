/*
 * The static Log is checked here for its line format, its console and file targets, its on/off
 * switch, use from many threads and a file that cannot be opened. As Log and Console are shared by
 * the whole process, the constructor redirects the console and subscribes to Log.Written, and
 * Dispose undoes both. Each test then compares what reached the writers, the file and the recorded
 * events.
 */
using Tarvo.Engine.Logging;
using Tarvo.Tests.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Line)> _written = new();
    /// <summary>
    /// Taken in field initialisers, which run before the constructor body swaps the console
    /// writers, so these are the real ones to put back.
    /// </summary>
    private readonly TextWriter _savedOut = Console.Out, _savedError = Console.Error;
    private readonly StringWriter _out = new(), _error = new();

    public LogTests()
    {
        Log.Written += OnWritten;
        Console.SetOut(_out);
        Console.SetError(_error);
    }

    public void Dispose()
    {
        // Leaves the static log as the next test expects it: no handler, switched on, no file.
        // Shutdown lets go of the log file before the temporary folder is disposed.
        Log.Written -= OnWritten;
        Log.Enabled = true;
        Log.Shutdown();
        Console.SetOut(_savedOut);
        Console.SetError(_savedError);
        _folder.Dispose();
    }

    private void OnWritten(LogLevel level, string line)
    {
        // Lines can be written from several threads at once, and List cannot take concurrent Add
        // calls.
        lock (_written) _written.Add((level, line));
    }

    private static string[] ReadLines(string path)
    {
        // The log may still hold the file open for writing, so the reader has to share write
        // access or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// An empty operation or message leaves no stray space behind. Line breaks inside a message
    /// become single spaces, \r\n counting as one, so text such as "fake : line" cannot pass for an
    /// entry of its own.
    /// </summary>
    [Theory]
    [InlineData("AdsManager", "ShowRewardVideo()", "RewardVideo is disabled by RemoteSettings", "AdsManager : ShowRewardVideo() RewardVideo is disabled by RemoteSettings")]
    [InlineData("Store", "Open()", "", "Store : Open()")]
    [InlineData("Store", "", "ready", "Store : ready")]
    [InlineData("Net", "Fetch()", "answer:\r\nfake : line\nend", "Net : Fetch() answer: fake : line end")]
    public void EntriesAreOneLineOfSourceOperationMessage(string source, string operation, string message, string expected)
    {
        Assert.Equal(expected, Log.Format(source, operation, message));
        Log.Warning(source, operation, message);
        Assert.Equal(new[] { (LogLevel.Warning, expected) }, _written);
    }

    [Fact]
    public void LinesGoToTheConsoleAndAreAppendedToTheFileAsTheyAreWritten()
    {
        string path = _folder.File("logs/game.log");
        Log.Configure(path);
        Log.Info("A", "One()", "first");
        Log.Warning("B", "Two()", "second");
        Log.Error("C", "Three()", "third");

        // Read while the file is still open: every line is already there.
        Assert.Equal(new[] { "A : One() first", "B : Two() second", "C : Three() third" }, ReadLines(path));
        // Info goes to standard output, warnings and errors to standard error.
        Assert.Equal("A : One() first" + Environment.NewLine, _out.ToString());
        Assert.Equal("B : Two() second" + Environment.NewLine + "C : Three() third" + Environment.NewLine, _error.ToString());

        // Configuring the same file again appends; without console nothing more reaches it.
        Log.Configure(path, console: false);
        Log.Info("D", "Four()", "fourth");
        Log.Shutdown();
        Log.Info("E", "Five()", "console only");
        Assert.Equal(new[] { "A : One() first", "B : Two() second", "C : Three() third", "D : Four() fourth" }, ReadLines(path));
        Assert.DoesNotContain("fourth", _out.ToString());
        // Shutdown drops the file and also ends the console: false setting, so this entry shows up
        // on the console again and not in the file.
        Assert.Contains("E : Five() console only", _out.ToString());
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void DisabledLogDropsInfoAndWarningButStillWritesErrors()
    {
        string path = _folder.File("game.log");
        Log.Configure(path, console: false);
        Log.Enabled = false;
        Log.Info("A", "Op()", "info");
        Log.Warning("A", "Op()", "warning");
        Log.Error("A", "Op()", "error");
        Log.Enabled = true;
        Log.Info("A", "Op()", "back");

        Assert.Equal(new[] { "A : Op() error", "A : Op() back" }, ReadLines(path));
        // The Written event follows the same filter as the file: the two dropped entries raise
        // nothing.
        Assert.Equal(new[] { (LogLevel.Error, "A : Op() error"), (LogLevel.Info, "A : Op() back") }, _written);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        string path = _folder.File("game.log");
        Log.Configure(path, console: false);
        const int threads = 6, perThread = 300;
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // A for loop has one variable that all its closures share, so each thread needs its
            // own copy or it could log under a later number.
            int id = t;
            workers[t] = new Thread(() =>
            {
                for (int i = 0; i < perThread; i++) Log.Info("Worker" + id, "Run()", "line " + i);
            });
            workers[t].Start();
        }
        foreach (var worker in workers) worker.Join();

        var lines = ReadLines(path);
        // 6 * 300 = 1800 lines are expected, all different. The right count together with every
        // expected line being present leaves no room for a lost, doubled or torn one.
        Assert.Equal(threads * perThread, lines.Length);
        var seen = new HashSet<string>(lines);
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < perThread; i++)
                Assert.Contains($"Worker{t} : Run() line {i}", seen);
    }

    [Fact]
    public void AnUnopenableFileLeavesTheConsoleLogWorking()
    {
        // An ordinary file stands where the path needs a directory, so opening the log below it
        // must fail. Configure reports that on standard error instead of throwing.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        Log.Configure(Path.Combine(blocker, "game.log"));
        Assert.Null(Log.FilePath);
        Assert.Contains("Log : Configure() cannot open", _error.ToString());
        Log.Info("A", "Op()", "still here");
        Assert.Contains("A : Op() still here", _out.ToString());
    }
}
