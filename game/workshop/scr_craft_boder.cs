using Ironbox.Platform.Engine;

namespace Ironbox.Game.Workshop;

/// <summary>
/// One cell of the workshop grid at (<see cref="box_x"/>, <see cref="box_y"/>): the part placed in it
/// ("" for none) and its turn in degrees. Its children are the shown model of that part.
/// </summary>
public sealed class scr_craft_boder : Component
{
    public int box_x;
    public int box_y;
    public string box_name = "";
    public int rot;
}
