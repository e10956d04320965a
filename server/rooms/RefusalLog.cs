namespace Ironbox.Server.Rooms;

/// <summary>
/// Logs a connection's refusals as single lines, at most one a minute per connection (with how many it passed over),
/// so a client that floods bad calls cannot flood the log.
/// </summary>
sealed class RefusalLog
{
    public static readonly TimeSpan Quiet = TimeSpan.FromMinutes(1);
    DateTime _last = DateTime.MinValue;
    int _since;

    public void Note(ILogger log, string connectionId, string what, short code, string message)
    {
        lock (this)
        {
            var now = DateTime.UtcNow;
            if (now - _last < Quiet)
            {
                _since++;
                return;
            }
            log.LogInformation("rooms: {Connection} was refused {What}: {Code} {Message} ({Count} more refusals since the last line)",
                connectionId, what, code, message, _since);
            _last = now;
            _since = 0;
        }
    }
}
