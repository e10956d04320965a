using System.Collections;
using Ironbox.Game.Data;

namespace Ironbox.Game.Battle;

/// <summary>
/// One kind of battle, as the store's "mode" names it (<see cref="BattleModes"/>): how long its clock runs, how it
/// is set up, whether the battle decides a result and what a result does, and where leaving it leads.
/// </summary>
public abstract class BattleMode
{
    public abstract string Name { get; }

    /// <summary>Seconds on the match clock; 0 for none.</summary>
    public abstract int Clock { get; }

    /// <summary>Whether the battle's own rules decide a win or a loss (a test drive is never decided).</summary>
    public virtual bool Judged => true;

    /// <summary>Whether "Skip to result" may fight it to its end out of sight.</summary>
    public virtual bool Skippable => false;

    /// <summary>Whether it runs at the one speed with no pause: both players of a room watch one battle.</summary>
    public virtual bool OneSpeed => false;

    /// <summary>Whether the server's ticket may hand in the opponent's craft as the server holds it.</summary>
    public virtual bool OpponentFromTicket => false;

    /// <summary>The scene the battle's way out leads to, and the button that says so.</summary>
    public virtual string Back => SceneNames.MainMenu;

    public virtual string BackLabel => "Back to the menu";

    /// <summary>
    /// Everything the scene's start does for this mode once the clock is set: names, panels, the opponent's craft.
    /// Returns the routine that builds both vehicles, or null when the set-up stopped (a damaged opponent craft).
    /// </summary>
    public abstract IEnumerator? SetUp(Scr_Control_Game game, Scr_GameData data);

    /// <summary>The bot level the server's ticket is asked for.</summary>
    public virtual int TicketLevel(Scr_Control_Game game) => 0;

    /// <summary>What a decided result does before the win or loss is shown, seen from team 1.</summary>
    public virtual void Decided(Scr_Control_Game game, bool team1Won, bool destroyed) { }

    /// <summary>The opponent's rank a win reports to the arena score; −1 when it has none.</summary>
    public virtual int WinRank(Scr_GameData data) => -1;

    /// <summary>Called as the player leaves a battle that could not start.</summary>
    public virtual void Leave() { }

    /// <summary>The mode of that name, or null for one the game does not know (which builds nothing).</summary>
    public static BattleMode? Of(string name) => name switch
    {
        BattleModes.Vs1 => new Vs1Mode(),
        BattleModes.Arena => new ArenaMode(),
        BattleModes.Online => new OnlineMode(),
        BattleModes.Test => new TestMode(),
        _ => null,
    };
}
