namespace Ironbox.Server.Battles;

/// <summary>Fights a ticket's battle again, exactly as the player's game fought it, and says whether the player won.</summary>
public interface IBattleReferee
{
    /// <param name="ownCraft">the player's craft (team 1), as the ticket holds it.</param>
    /// <param name="opponentCraft">the opponent's craft (team 2), as the ticket holds it.</param>
    RefereeVerdict Fight(string ownCraft, string opponentCraft, string mode, int seed, int level);
}
