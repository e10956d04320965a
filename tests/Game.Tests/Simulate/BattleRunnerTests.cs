/*
 * Checks that a battle run by BattleRunner depends on its crafts, mode, level and seed alone, not
 * on threads, frame lengths or a game already running around it. Fight runs the standard battle
 * for a seed, and Played strips what may differ between equal runs, so whole results can be
 * compared. The last test plays the battle in a hosted game and compares it with the runner's.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Simulate;

public class BattleRunnerTests
{
    // guns against the starter craft: shots, targets and spread all drawn from the seed
    const string Gunner = "0,0,box42,0/1,0,box2,0/2,0,box2,0/3,0,box42,0/0,1,box2,0/1,1,box1,0/2,1,box16,0/3,1,box16,0";
    /// <summary>
    /// Trimmed so that a line end in the file does not become part of the craft text.
    /// </summary>
    static readonly string Starter = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "bot", "player", "player0.txt")).Trim();

    static BattleResult Fight(int seed) => BattleRunner.Run(Gunner, Starter, BattleRunner.Vs1, seed, level: 3);

    // what must be equal between two runs of one battle: all but the wall time (and the warnings' list object)
    static BattleResult Played(BattleResult r) => r with { WallSeconds = 0, Warnings = Array.Empty<string>() };

    [Fact]
    public void Battles_on_several_threads_at_once_end_as_each_does_alone()
    {
        // The lone fights come first, on this thread, as the measure for the parallel ones.
        int[] seeds = [1, 2, 3, 4];
        var alone = seeds.Select(Fight).ToList();
        var together = new BattleResult[seeds.Length];
        // Each thread writes only its own slot, and the results are read after all threads are
        // joined, so no lock is needed.
        var threads = seeds.Select((seed, i) => new Thread(() => together[i] = Fight(seed))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (int i = 0; i < seeds.Length; i++)
            Assert.Equal(Played(alone[i]), Played(together[i]));
        Assert.All(alone, r => Assert.Matches("^[0-9a-f]{16}$", r.Fingerprint));
        // Guards the test itself: if the seed had no effect, the comparisons above would pass
        // without proving much.
        Assert.True(alone.Select(r => r.Fingerprint).Distinct().Count() > 1, "every seed fought the same battle");
        Assert.All(alone, r => Assert.Equal((3, BattleRunner.SimulationVersion), (r.Level, r.SimulationVersion)));
    }

    /// <summary>
    /// Runs a whole battle inside another engine's Update and notes which engine is current
    /// straight afterwards.
    /// </summary>
    sealed class SkipToResult : Component
    {
        public BattleResult? result;
        public Engine? after;

        protected internal override void Update()
        {
            // One fight is enough; without this check each further frame would run another.
            if (result != null) return;
            result = Fight(5);
            after = Engine.Current;
        }
    }

    [Fact]
    public void A_battle_fought_from_inside_a_running_game_leaves_the_games_own_engine_alone()
    {
        using var game = TestGame.Start();
        var skip = new GameObject("skip").AddComponent<SkipToResult>();
        game.Step();
        Assert.Equal(Played(Fight(5)), Played(skip.result!));
        Assert.Same(game.Engine, skip.after);
        Assert.Same(game.Engine, Engine.Current);
        // The inner battle has a mode, and it must not be written to the outer game's store.
        Assert.False(game.Engine.Store.HasKey(StoreKeys.Mode));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Frames_of_any_length_end_the_battle_as_fixed_frames_do(int seed)
    {
        var fixedFrames = Fight(seed);
        // from a sliver of a step to several steps, so frames run none, one or many physics steps
        var lengths = new Random(seed);
        // Lengths run from 1 to 119,999 microseconds, as the upper bound is exclusive. The
        // generator is seeded, so a failing case repeats exactly.
        var ragged = BattleRunner.Run(Gunner, Starter, BattleRunner.Vs1, seed, 3, () => lengths.Next(1, 120_000));
        Assert.Equal(Played(fixedFrames), Played(ragged));
    }

    [Theory]
    [InlineData("test")]
    [InlineData("")]
    public void Only_battles_against_a_given_craft_can_be_run(string mode) =>
        Assert.Throws<ArgumentException>(() => BattleRunner.Run(Gunner, Starter, mode, 1));

    [Theory]
    [InlineData(3, 20_000)]
    [InlineData(9, 7_000)]
    public void A_battle_whose_ticket_comes_frames_later_ends_as_the_servers_fight_of_the_ticket(int seed, long frameMicros)
    {
        // Holds the game's callback, so the test decides when the ticket is answered.
        Action<BattleTicket?>? answer = null;
        var store = Battle.BattleGame.Store(BattleRunner.Arena, Gunner);
        using var host = Battle.BattleGame.Start(store, _ =>
        {
            // A one-box opponent unlike the ticket's Starter: the results can only be relied on to
            // match if the battle takes its opponent from the ticket.
            Scr_GameData.In!.slotCarArena = "0,0,box0,0";
            ArenaReport.StartBattle = (_, _, a) => answer = a;
        });
        host.FrameMicros = frameMicros;
        Assert.True(host.RunUntil(() => answer != null, 100), "the battle never asked for its ticket");
        host.Step(7); // the server takes its time
        answer!(new BattleTicket("t", BattleRunner.Arena, seed, 0, Gunner, Starter, null, -1, DateTimeOffset.Now, DateTimeOffset.Now));
        Assert.True(host.RunUntil(() => Scr_Control_Game.In!.Game_Win is "win" or "lose", 100_000));

        // Same crafts, mode and seed as in the ticket; the fingerprint compares the course of the
        // fight, not just the winner.
        var server = BattleRunner.Run(Gunner, Starter, BattleRunner.Arena, seed);
        Assert.Equal((server.AWon ? "win" : "lose", server.Fingerprint), (Scr_Control_Game.In!.Game_Win, Scr_Control_Game.In.ResultFingerprint));
    }
}
