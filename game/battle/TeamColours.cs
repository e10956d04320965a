using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>The two sides' colours, the same on the blocks, the names and the hit-point bars.</summary>
public static class TeamColours
{
    public static readonly Color Team1 = Color.Parse("#3b9bff");
    public static readonly Color Team2 = Color.Parse("#ff4d4d");

    /// <summary>The first colour is the local player's, whichever team it fights as.</summary>
    public static Color Of(Data.Box_Type.team team) => team == (Scr_Control_Game.In?.LeftTeam ?? Data.Box_Type.team.team1) ? Team1 : Team2;
}
