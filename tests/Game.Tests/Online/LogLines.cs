using Ironbox.Platform.Engine;

namespace Ironbox.Game.Tests.Online;

/// <summary>Keeps the engine's plain log lines while it is alive.</summary>
sealed class LogLines : ILogSink, IDisposable
{
    public LogLines() => Log.AddSink(this);

    public List<string> Lines { get; } = new();

    public void Write(LogKind kind, string line)
    {
        lock (Lines) Lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(this);
}
