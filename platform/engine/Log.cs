namespace Ironbox.Platform.Engine;

public enum LogKind { Plain, Warning }

/// <summary>Where log lines go: the terminal, a file in the profile folder, a test's list.</summary>
public interface ILogSink
{
    void Write(LogKind kind, string line);
}

/// <summary>The engine log: plain and warning lines. Never pass it a password or a session token.</summary>
public static class Log
{
    static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };
    static readonly Lock Gate = new();

    public static void Info(string line) => Write(LogKind.Plain, line);

    public static void Warning(string line) => Write(LogKind.Warning, line);

    /// <summary>One warning line for a failure nobody raised on purpose, saying what was being done.</summary>
    public static void Exception(Exception e, string whileDoing) =>
        Write(LogKind.Warning, $"{e.GetType().Name} in {whileDoing}: {e.Message}");

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }

    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Turns the terminal output on or off (tests keep it quiet).</summary>
    public static bool ToConsole
    {
        get { lock (Gate) return Sinks.Any(s => s is ConsoleLogSink); }
        set
        {
            lock (Gate)
            {
                Sinks.RemoveAll(s => s is ConsoleLogSink);
                if (value) Sinks.Insert(0, new ConsoleLogSink());
            }
        }
    }

    static void Write(LogKind kind, string line)
    {
        if (Engine.Current?.LogSink is { } own)
        {
            own.Write(kind, line);
            return;
        }
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s.Write(kind, line);
    }
}

sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogKind kind, string line)
    {
        if (kind == LogKind.Warning) Console.Error.WriteLine("warning: " + line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    readonly List<(LogKind Kind, string Line)> _lines = new();

    /// <summary>A sink already listening to the log until it is disposed.</summary>
    public static MemoryLogSink Listen()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }

    public void Dispose() => Log.RemoveSink(this);

    public string[] Warnings => Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Line).ToArray();

    public void Write(LogKind kind, string line) { lock (_lines) _lines.Add((kind, line)); }

    public IReadOnlyList<(LogKind Kind, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public bool Contains(string fragment) => Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));
}
