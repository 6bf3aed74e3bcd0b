using System.Text;

namespace Braxt.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Information, warning and error lines to stderr (or another writer) and an optional log file.
/// Counts errors. In <see cref="Strict"/> mode (tests) every error that was not declared with
/// <see cref="ExpectError"/> is kept as unexpected; <see cref="ThrowIfUnexpected"/> fails the test.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptEntries = 2000;

    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private readonly Queue<LogEntry> _entries = new();
    private readonly List<(string Fragment, int Remaining)> _expected = new();
    private readonly List<string> _unexpected = new();

    /// <param name="console">Where lines are echoed; null for silence. Defaults to stderr.</param>
    public Log(TextWriter? console)
    {
        _console = console;
    }

    public Log() : this(Console.Error) { }

    /// <summary>A silent strict log for tests.</summary>
    public static Log ForTests() => new(null) { Strict = true };

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Unexpected errors are collected (tests).</summary>
    public bool Strict { get; set; }

    /// <summary>The most recent lines (up to 2000).</summary>
    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public IReadOnlyList<string> UnexpectedErrors => _unexpected;

    /// <summary>Also writes every line to <paramref name="path"/> (appending).</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(path, append: true, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Declares that an error containing <paramref name="fragment"/> is expected (strict mode).</summary>
    public void ExpectError(string fragment, int count = 1)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        _expected.Add((fragment, count));
    }

    /// <summary>Throws when an unexpected error was logged or an expected one did not come.</summary>
    public void ThrowIfUnexpected()
    {
        var sb = new StringBuilder();
        foreach (var u in _unexpected) sb.Append("unexpected error: ").AppendLine(u);
        foreach (var (fragment, remaining) in _expected)
            if (remaining > 0) sb.Append($"expected error not logged ({remaining} more): ").AppendLine(fragment);
        if (sb.Length > 0) throw new StrictLogException(sb.ToString());
    }

    /// <summary>Logs an exception from a callback as one error line naming object, behaviour and operation.</summary>
    public void CallbackException(Component where, string operation, Exception e)
    {
        string objectPath = where.Owner?.Path ?? "(detached)";
        Error($"{e.GetType().Name} in {objectPath} ({where.GetType().Name}.{operation}): {OneLine(e.Message)}{TopFrame(e)}");
    }

    private static string TopFrame(Exception e)
    {
        var st = e.StackTrace;
        if (string.IsNullOrEmpty(st)) return "";
        int nl = st.IndexOf('\n');
        var first = (nl < 0 ? st : st[..nl]).Trim();
        return " [" + first + "]";
    }

    private static string OneLine(string s) => LogText.OneLine(s);

    private void Write(LogLevel level, string message)
    {
        message = OneLine(message);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (Strict && !ConsumeExpectation(message)) _unexpected.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        if (_entries.Count >= KeptEntries) _entries.Dequeue();
        _entries.Enqueue(new LogEntry(level, message));
        string prefix = level switch { LogLevel.Info => "[info] ", LogLevel.Warning => "[warning] ", _ => "[error] " };
        _console?.WriteLine(prefix + message);
        _file?.WriteLine(prefix + message);
    }

    private bool ConsumeExpectation(string message)
    {
        for (int i = 0; i < _expected.Count; i++)
        {
            var (fragment, remaining) = _expected[i];
            if (remaining > 0 && message.Contains(fragment, StringComparison.Ordinal))
            {
                _expected[i] = (fragment, remaining - 1);
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Thrown by <see cref="Log.ThrowIfUnexpected"/>.</summary>
public sealed class StrictLogException(string message) : Exception(message);
