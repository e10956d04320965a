using Ironbox.Server.Battles;

namespace Ironbox.Server.Tests.Trust;

/// <summary>A referee whose fights end as the test says; it can hold a fight until the test lets it go.</summary>
sealed class ScriptedReferee : IBattleReferee
{
    public bool OwnWins { get; set; } = true;
    public ManualResetEventSlim Gate { get; } = new(initialState: true);
    public int Fights => _fights;

    int _fights;

    public RefereeVerdict Fight(string ownCraft, string opponentCraft, string mode, int seed, int level)
    {
        Interlocked.Increment(ref _fights);
        Gate.Wait(TimeSpan.FromSeconds(30));
        return new RefereeVerdict(OwnWins);
    }
}
