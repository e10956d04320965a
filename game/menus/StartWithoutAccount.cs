using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>
/// Opens the main menu from the start scene. It stands where the account object will log in and open the menu
/// itself; until that object exists, the game starts offline straight away.
/// </summary>
public sealed class StartWithoutAccount : Component
{
    protected override void Start() => Scene.Load("rm_play");
}
