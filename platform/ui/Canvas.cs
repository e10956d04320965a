using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>
/// The root of a screen of widgets: its children are laid out against <see cref="ReferenceSize"/> and scaled by
/// min(width / reference width, height / reference height), times the player's interface size. The canvas covers the whole real screen, so anchors
/// reach the real edges while sizes and offsets scale. Higher <see cref="SortOrder"/> is drawn on top and gets
/// the pointer first. Data-file fields: "ReferenceSize", "SortOrder".
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = CanvasScale.DefaultReference;
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel at the current screen size.</summary>
    public float Scale
    {
        get
        {
            var engine = Engine.Engine.Require();
            return CanvasScale.For(engine.Input.ScreenSize, ReferenceSize) * engine.Ui.UserScale;
        }
    }

    protected internal override void OnEnable() => Engine.Engine.Require().Ui.Add(this);

    protected internal override void OnDisable() => Engine.Engine.Require().Ui.Remove(this);
}
