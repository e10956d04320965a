using Ironbox.Game.Data;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// "Skip to result" in a "vs1" or "arena" battle: the same battle, from the random state its set-up started from,
/// is fought to its end by the battle runner on another thread while the one on screen holds.
/// Its end is then handed to the battle controller as the hit points each side kept and, at a time-out, the
/// clock run out, so the controller decides and records the verdict by its own rules, as if it had been watched.
/// </summary>
public sealed class BattleSkip : Component
{
    public Button? button;

    /// <summary>"Skipping…" while the runner fights, or why it could not.</summary>
    public Text? status;

    [NotStored] Task<BattleResult>? _running;
    [NotStored] bool _skipped;

    public bool skipping => _running != null;

    /// <summary>The verdict came from the runner, not from the battle on screen.</summary>
    public bool skipped => _skipped;

    // once the set-up has fixed where the battle's random draws begin
    static bool Skippable(Scr_Control_Game? game) =>
        game is { Mode.Skippable: true, Game_Win: "start" or "none", battleRandom: not null };

    protected override void Update()
    {
        var game = Scr_Control_Game.In;
        button?.GameObject.SetActive(Skippable(game) && _running == null);
        if (_running is not { IsCompleted: true } done || game == null) return;
        _running = null;
        UI_Game.In?.speed?.Hold(false);
        if (done.IsFaulted)
        {
            var error = done.Exception!.GetBaseException();
            Log.Exception(error, "skipping to the result");
            Say("Could not skip: " + error.Message);
            return;
        }
        Say("");
        _skipped = true;
        Finish(game, done.Result);
    }

    public void Skip()
    {
        var game = Scr_Control_Game.In;
        if (_running != null || !Skippable(game) || Scr_GameData.In is not { } data) return;
        int level = Math.Clamp(PlayerStore.GetInt(StoreKeys.Level(data.slotName)), 0, 500);
        string own = CraftCells.ToCraftText(data);
        string other = game!.battleOpponent;
        string mode = game.mode;
        var state = game.battleRandom;
        UI_Game.In?.speed?.Hold(true);
        Say("Skipping to the result…");
        _running = Task.Run(() => BattleRunner.Run(own, other, mode, 0, level, state));
    }

    /// <summary>Puts the runner's end into the battle, so its own rules give the verdict.</summary>
    static void Finish(Scr_Control_Game game, BattleResult result)
    {
        if (game.Game_Win == "start")
        {
            // skipped during the count: the fight begins now, to end at once
            game.Game_Start_time = 3;
            game.settime();
        }
        game.team1_hp = Kept(result.ShareA, game.team1_hpMax, result.How == "destruction" && result.Winner != "A");
        game.team2_hp = Kept(result.ShareB, game.team2_hpMax, result.How == "destruction" && result.Winner == "A");
        if (result.How == "time-out")
        {
            game.Game_Time = 0;
            // shares read back from the record may round across a tie; the runner's winner stands
            for (int i = 0; i < 8 && game.team1_hp / game.team1_hpMax > game.team2_hp / game.team2_hpMax != (result.Winner == "A"); i++)
                game.team1_hp = result.Winner == "A" ? MathF.BitIncrement(game.team1_hp) : MathF.BitDecrement(game.team1_hp);
        }
        game.update_UI();
    }

    static float Kept(float share, float max, bool destroyed) => destroyed ? 0 : share * max;

    void Say(string text)
    {
        if (status != null) status.Content = text;
    }
}
