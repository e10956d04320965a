/*
 * Recolours the palette's category buttons on each update from the craft control's current
 * category, so the highlight needs no state of its own here.
 */
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>Lights the palette's category button that is on show.</summary>
public sealed class CategoryTabs : Component
{
    /// <summary>
    /// Paired with kinds by index; entries past the shorter array are ignored and null slots
    /// skipped.
    /// </summary>
    public Button?[] buttons = [];
    public Box_Type.boxtype[] kinds = [];
    public Color colour = new(44, 54, 70);
    public Color chosenColour = new(59, 130, 246);

    protected override void Update()
    {
        // Without a control, or before its palette is built, no button gets chosenColour.
        var control = Scr_CraftControl.In;
        for (int i = 0; i < buttons.Length && i < kinds.Length; i++)
            if (buttons[i] is { } b)
                b.Colour = control is { PaletteBuilt: true } && control.cat_boxtype == kinds[i] ? chosenColour : colour;
    }
}
