using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>
/// The root of a screen of widgets: its children are laid out against <see cref="ReferenceSize"/> and scaled by
/// min(width / reference width, height / reference height). The canvas covers the whole real screen, so anchors
/// reach the real edges while sizes and offsets scale. Higher <see cref="SortOrder"/> is drawn on top and gets
/// the pointer first. Data-file fields: "ReferenceSize", "SortOrder".
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = CanvasScale.DefaultReference;
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel at the current screen size.</summary>
    public float Scale => CanvasScale.For(Engine.Engine.Require().Input.ScreenSize, ReferenceSize);

    protected internal override void OnEnable() => Engine.Engine.Require().Ui.Add(this);

    protected internal override void OnDisable() => Engine.Engine.Require().Ui.Remove(this);
}
