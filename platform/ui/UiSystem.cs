namespace Ironbox.Platform.Ui;

/// <summary>The canvas widgets of the running engine (stub until the UI layer lands).</summary>
public sealed class UiSystem
{
    internal UiSystem(Engine.Engine engine) { _ = engine; }

    internal void ProcessInput() { }
}
