using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>Says why the palette is empty: no category chosen yet, or nothing of that kind in stock.</summary>
public sealed class PaletteHint : Component
{
    public const string ChooseText = "Choose a category above";
    public const string EmptyText = "None of these in stock.\nWin parts in reward boxes.";

    public Text? text;

    protected override void Update()
    {
        if (text == null) return;
        var control = Scr_CraftControl.In;
        var content = control?.scroll_box?.Content;
        bool any = false;
        if (content != null)
            foreach (var child in content.Children)
                if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) { any = true; break; }
        text.Content = any ? "" : control is { PaletteBuilt: true } ? EmptyText : ChooseText;
    }
}
