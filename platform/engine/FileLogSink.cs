using System.Globalization;
using System.Text;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Log lines to a UTF-8 file, one per call, timestamped (UTC) and flushed at once so a crash keeps the last words.
/// Each run starts a new file and a file that grows past the size cap is started afresh too; the previous ones are
/// kept as NAME.1.log (newest) .. NAME.(keep-1).log, so the log never grows without bound. Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepFiles = 5;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Lock _gate = new();
    readonly long _maxBytes;
    readonly int _keepFiles;
    readonly TimeProvider _time;
    StreamWriter? _writer;
    long _bytes;

    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        FilePath = Path.GetFullPath(filePath);
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        _time = time ?? TimeProvider.System;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            StartFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            Log.Exception(e, $"opening the log file {FilePath} (no log file this run)");
        }
    }

    public string FilePath { get; }

    public void Write(LogKind kind, string line)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = kind == LogKind.Warning ? $"{stamp} warning: {line}" : $"{stamp} {line}";
        Exception? failure = null;
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                if (_bytes >= _maxBytes)
                {
                    _writer.Dispose();
                    StartFile();
                }
                _writer.Write(text);
                _writer.Write('\n');
                _bytes += Utf8.GetByteCount(text) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = e;
                _writer?.Dispose();
                _writer = null;
            }
        }
        // Outside the lock: the warning comes back through this sink, which now ignores it.
        if (failure != null) Log.Exception(failure, $"writing the log file {FilePath} (file logging is off for the rest of this run)");
    }

    /// <summary>Shifts the older files up by one, dropping the oldest, then opens an empty file.</summary>
    void StartFile()
    {
        _writer = null;
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
        {
            if (_keepFiles == 1) File.Delete(FilePath);
            else
            {
                File.Delete(Numbered(_keepFiles - 1));
                for (int i = _keepFiles - 2; i >= 1; i--)
                    if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
                File.Move(FilePath, Numbered(1));
            }
        }
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
        _bytes = stream.Length;
    }

    string Numbered(int n) =>
        Path.Combine(Path.GetDirectoryName(FilePath)!, $"{Path.GetFileNameWithoutExtension(FilePath)}.{n}{Path.GetExtension(FilePath)}");

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
