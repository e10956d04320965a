using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// The end of a test drive (mode "test"), which the battle itself never decides: once the fight runs, the clock
/// counts down <see cref="limit"/> seconds of game time, and when one side is destroyed or the time is up the
/// screen shows "Test over". The test changes nothing in the store.
/// </summary>
public sealed class TestDrive : Component
{
    public const string Title = "Test over";

    /// <summary>Seconds a test fight lasts at most.</summary>
    public int limit = 60;

    [NotStored] float _began = -1;
    [NotStored] bool _over;

    public bool over => _over;

    protected override void Update()
    {
        if (_over || Scr_Control_Game.In is not { Mode: TestMode, Game_Play: true } game) return;
        if (_began < 0) _began = Time.Now;
        int left = Math.Max(0, limit - (int)(Time.Now - _began));
        UI_Game.In?.setTime(Math.Min(left, 99));
        string? line =
            game.team1_hp <= 0 && game.team2_hp <= 0 ? "Both crafts were destroyed." :
            game.team2_hp <= 0 ? "Your craft destroyed its mirrored copy." :
            game.team1_hp <= 0 ? "The mirrored copy destroyed your craft." :
            left == 0 ? $"Time is up: your craft kept {UI_Game.Share(game.team1_hp, game.team1_hpMax)}, the copy {UI_Game.Share(game.team2_hp, game.team2_hpMax)}." :
            null;
        if (line == null) return;
        _over = true;
        UI_Game.In?.testOver(line);
    }
}
