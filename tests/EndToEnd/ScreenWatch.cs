using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.EndToEnd;

/// <summary>What the game shows at the end of a frame: the scene, where each pressable widget is, and the screens' state.</summary>
sealed record ScreenState(string Scene, IReadOnlyDictionary<string, Vector2> Widgets, string Result, int Openings, string Level, string Name, long Frame)
{
    public override string ToString() => $"{Scene} [{string.Join(", ", Widgets.Keys)}] result '{Result}' openings {Openings} '{Level}' name '{Name}'";
}

/// <summary>
/// Kept across scenes, it publishes a <see cref="ScreenState"/> every frame for a test that drives the window
/// from another thread, so the test clicks where the widgets really are and waits for what really happened.
/// </summary>
sealed class ScreenWatch : Component
{
    [NotStored] volatile ScreenState? _latest;

    public ScreenState? Latest => _latest;

    protected override void Update()
    {
        var ui = UiSystem.Current;
        var widgets = new Dictionary<string, Vector2>();
        foreach (var element in Scene.FindAll<UiElement>())
        {
            bool pressable = element is Button { Interactable: true } or InputField { Interactable: true };
            if (pressable && !widgets.ContainsKey(element.Name) && ui.RectOf(element) is { } rect) widgets[element.Name] = rect.Center;
        }
        _latest = new ScreenState(Scene.ActiveName, widgets, Scr_Control_Game.In?.Game_Win ?? "", Scr_Control_BoxOpen.In?.OpeningsLeft ?? -1,
            Scr_Control_RM_Play.In?.txt_level?.Content ?? "", Scr_Control_RM_Play.In?.inputName?.Text ?? "", Time.FrameCount);
    }
}
