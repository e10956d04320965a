using Ironbox.Platform.Input;

namespace Ironbox.Game.Data;

/// <summary>A key the player can choose for an action: its name in the store, what the settings screen calls it, the screen it works on and its key out of the box.</summary>
public sealed record KeyBinding(string Action, string Label, string Screen, KeyCode Default)
{
    /// <summary>The store key of the player's choice, made once: battles read it every frame.</summary>
    public string StoreKey { get; } = StoreKeys.Binding(Action);
}
