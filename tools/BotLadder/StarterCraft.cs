namespace Ironbox.Tools.BotLadder;

/// <summary>
/// The craft every new player starts with: four-wheel-less but sound — two wheels under a steel chassis, the
/// cockpit in the middle and one light gun at the front. It out-shoots the unarmed level-0 bot.
/// </summary>
public static class StarterCraft
{
    public const string Text =
        "0,0,box42,0/1,0,box2,0/2,0,box2,0/3,0,box42,0/0,1,box2,0/1,1,box2,0/2,1,box2,0/3,1,box2,0/1,2,box1,0/3,2,box15,0";
}
