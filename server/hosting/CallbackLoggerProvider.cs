/*
 * Acts as both provider and logger: every category gets this same instance, so lines don't name
 * their source. Scopes are ignored.
 */
namespace Ironbox.Server.Hosting;

/// <summary>Hands the embedded server's warnings and errors to the host's own log, one line each.</summary>
sealed class CallbackLoggerProvider(Action<string> warn) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Repeats the level check, since a caller may log without asking IsEnabled first.
        if (!IsEnabled(logLevel)) return;
        var line = "server: " + formatter(state, exception);
        // The formatter usually leaves the exception out, so its type and message are added,
        // without the stack trace.
        if (exception != null) line += $" ({exception.GetType().Name}: {exception.Message})";
        warn(line);
    }

    public void Dispose() { }
}
