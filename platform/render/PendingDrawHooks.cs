using Ironbox.Platform.Ui;

namespace Ironbox.Platform.Render;

/// <summary>Stands in for the canvas drawing until the UI layer provides UiSystem.Draw (an instance method wins over this).</summary>
static class PendingDrawHooks
{
    public static void Draw(this UiSystem ui, IPainter painter) { }
}
