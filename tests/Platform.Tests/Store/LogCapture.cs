using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Tests.Store;

/// <summary>Collects the engine log while a test runs.</summary>
sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public string[] Warnings => Sink.Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Line).ToArray();

    public void Dispose() => Log.RemoveSink(Sink);
}
