using Ironbox.Server.Api;
using Ironbox.Server.Settings;

namespace Ironbox.Server.Battles;

/// <summary>
/// Runs referee fights on at most Battles:RefereeThreads threads of their own (a fight holds a core for a second or
/// two, so it never takes the request threads), with a bounded queue in front: a report past it is answered 429
/// before anything is claimed, so the client can report again later.
/// </summary>
public sealed class RefereePool(IBattleReferee referee, BattleSettings settings)
{
    readonly IBattleReferee _referee = referee;
    readonly SemaphoreSlim _threads = new(settings.RefereeThreads, settings.RefereeThreads);
    int _admitted;

    /// <summary>A place in the pool, or a 429 refusal when every thread is busy and the queue is full.</summary>
    public Place Enter()
    {
        if (Interlocked.Increment(ref _admitted) > settings.RefereeThreads + settings.MaxQueuedReports)
        {
            Interlocked.Decrement(ref _admitted);
            throw new ApiProblem(429, ErrorCodes.TooManyRequests, "The server is checking too many battles at once; report again in a few seconds.")
            {
                RetryAfterSeconds = 5,
            };
        }
        return new Place(this);
    }

    /// <summary>One admitted fight; disposing it gives the place back.</summary>
    public sealed class Place(RefereePool pool) : IDisposable
    {
        bool _left;

        public async Task<RefereeVerdict> FightAsync(string ownCraft, string opponentCraft, string mode, int seed, int level)
        {
            await pool._threads.WaitAsync();
            try
            {
                return await Task.Factory.StartNew(() => pool._referee.Fight(ownCraft, opponentCraft, mode, seed, level),
                    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
            finally { pool._threads.Release(); }
        }

        public void Dispose()
        {
            if (_left) return;
            _left = true;
            Interlocked.Decrement(ref pool._admitted);
        }
    }
}
