namespace Ironbox.Tools.BotLadder;

/// <summary>
/// The craft every new player starts with: two wheels under a steel chassis, the cockpit on top and one light gun
/// behind a front block, which takes the knocks of the first clash so the gun is not shaken off onto the floor.
/// It out-shoots the level-0 bot.
/// </summary>
public static class StarterCraft
{
    public const string Text =
        "0,0,box42,0/0,1,box2,0/1,0,box2,0/1,1,box2,0/1,2,box1,0/2,0,box2,0/2,1,box2,0/2,2,box15,0/3,0,box42,0/3,1,box2,0/3,2,box2,0";
}
