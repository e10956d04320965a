using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Keeps the cursor readable: its frame is bright over a grid cell and faint beside the grid, and with the mouse
/// the whole cursor hides while the pointer is over the palette or the panels. With the selected part's last
/// piece used up, the part's ghost goes, the frame turns red and says "none left", so a click that cannot place
/// never looks as if it should.
/// </summary>
public sealed class CursorLook : Component
{
    public const string NoneLeftText = "none left";

    public Scr_PointCraft? cursor;
    public SpriteRenderer? frame;
    public WorldText? none_left;
    public byte offGridAlpha = 70;
    public Color noneLeftColour = new(240, 80, 70);

    /// <summary>True while a part is selected whose stock has no piece left.</summary>
    [field: NotStored] public bool NoneLeft { get; private set; }

    protected override void Update()
    {
        if (cursor == null) return;
        bool pc = Scr_CraftControl.In?._ispc ?? true;
        bool hidden = pc && UiSystem.Current.IsPointerOverElement();
        NoneLeft = cursor.box_name != "" && (scr_SaveLoad.In?.check_value(cursor.box_name) ?? 0) < 1;
        foreach (var r in cursor.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = !hidden;
        if (NoneLeft && cursor.model_box != null)
            foreach (var r in cursor.model_box.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = false;
        if (none_left != null)
        {
            none_left.Text = NoneLeftText;
            none_left.Enabled = NoneLeft && !hidden;
        }
        if (frame != null)
        {
            bool onGrid = Physics2D.OverlapPoint(cursor.Transform.Position, cursor.layermask) != null;
            var colour = NoneLeft ? noneLeftColour : Color.White;
            frame.Tint = colour.WithAlpha(onGrid ? (byte)255 : offGridAlpha);
        }
    }
}
