namespace Ironbox.Game.Data;

/// <summary>One craft cell: column, row, part name and rotation in degrees.</summary>
public sealed class load_data
{
    public int box_x;
    public int box_y;
    public string box_name = "";
    public int box_rot;

    public override string ToString() => $"{box_x},{box_y},{box_name},{box_rot}";
}
