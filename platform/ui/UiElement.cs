using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A widget drawn on a canvas. With <see cref="RaycastTarget"/> the pointer stops at it: it hides what is under it
/// from clicks and counts for <see cref="UiSystem.IsPointerOverElement"/>. Data-file field: "RaycastTarget".
/// </summary>
public abstract class UiElement : Component
{
    public bool RaycastTarget { get; set; } = true;

    internal abstract void Draw(IPainter painter, in UiNode node);
}
