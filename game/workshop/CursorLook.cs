using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Keeps the cursor readable: its frame is bright over a grid cell and faint beside the grid, and with the mouse
/// the whole cursor hides while the pointer is over the palette or the panels.
/// </summary>
public sealed class CursorLook : Component
{
    public Scr_PointCraft? cursor;
    public SpriteRenderer? frame;
    public byte offGridAlpha = 70;

    protected override void Update()
    {
        if (cursor == null) return;
        bool pc = Scr_CraftControl.In?._ispc ?? true;
        bool hidden = pc && UiSystem.Current.IsPointerOverElement();
        foreach (var r in cursor.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = !hidden;
        if (frame != null)
        {
            bool onGrid = Physics2D.OverlapPoint(cursor.Transform.Position, cursor.layermask) != null;
            frame.Tint = Color.White.WithAlpha(onGrid ? (byte)255 : offGridAlpha);
        }
    }
}
