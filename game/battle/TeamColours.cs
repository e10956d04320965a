using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>The two sides' colours, the same on the blocks, the names and the hit-point bars.</summary>
public static class TeamColours
{
    public static readonly Color Team1 = Color.Parse("#3b9bff");
    public static readonly Color Team2 = Color.Parse("#ff4d4d");

    public static Color Of(Data.Box_Type.team team) => team == Data.Box_Type.team.team2 ? Team2 : Team1;
}
