using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;

namespace Ironbox.Game.Data;

/// <summary>
/// The keys a player may move, kept in the profile under "key_" + action as the key's name ("R"), so a new key in
/// the engine's list never shifts what a player chose. A name the engine does not know reads as the default.
/// Undo and redo are pressed with Ctrl; Esc always goes back and Enter confirms, so neither can be chosen.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyBinding Turn = new("turn", "Turn part", "Workshop", KeyCode.R);
    public static readonly KeyBinding CentreView = new("centre", "Centre view", "Workshop", KeyCode.Space);
    public static readonly KeyBinding Undo = new("undo", "Undo (with Ctrl)", "Workshop", KeyCode.Z);
    public static readonly KeyBinding Redo = new("redo", "Redo (with Ctrl)", "Workshop", KeyCode.Y);
    public static readonly KeyBinding Mirror = new("mirror", "Mirror left half", "Workshop", KeyCode.M);

    public static readonly KeyBinding Pause = new("pause", "Pause", "Battle", KeyCode.Space);
    public static readonly KeyBinding Speed1 = new("speed1", "Speed 1x", "Battle", KeyCode.Alpha1);
    public static readonly KeyBinding Speed2 = new("speed2", "Speed 2x", "Battle", KeyCode.Alpha2);
    public static readonly KeyBinding Speed4 = new("speed4", "Speed 4x", "Battle", KeyCode.Alpha4);

    public static readonly IReadOnlyList<KeyBinding> All = [Turn, CentreView, Undo, Redo, Mirror, Pause, Speed1, Speed2, Speed4];

    /// <summary>The screens of <see cref="All"/>, in its order.</summary>
    public static IEnumerable<string> Screens => All.Select(b => b.Screen).Distinct();

    /// <summary>Keys no action may take: Esc goes back and Enter confirms everywhere, Ctrl and Shift are modifiers.</summary>
    public static readonly IReadOnlySet<KeyCode> Reserved = new HashSet<KeyCode>
    {
        KeyCode.None, KeyCode.Escape, KeyCode.Enter, KeyCode.LeftControl, KeyCode.RightControl, KeyCode.LeftShift, KeyCode.RightShift,
    };

    public static KeyCode Get(KeyBinding binding)
    {
        var key = binding.StoreKey;
        if (!PlayerStore.HasKey(key)) return binding.Default;
        return Enum.TryParse<KeyCode>(PlayerStore.GetString(key), out var code) && Enum.IsDefined(code) && !Reserved.Contains(code)
            ? code : binding.Default;
    }

    /// <summary>
    /// Gives <paramref name="binding"/> the key; an action of the same screen that had it takes this one's old key,
    /// so no two actions of a screen ever share one. A reserved key changes nothing.
    /// </summary>
    public static void Set(KeyBinding binding, KeyCode code)
    {
        if (Reserved.Contains(code) || !Enum.IsDefined(code)) return;
        var old = Get(binding);
        foreach (var other in All)
            if (other != binding && other.Screen == binding.Screen && Get(other) == code)
                PlayerStore.SetString(other.StoreKey, old.ToString());
        PlayerStore.SetString(binding.StoreKey, code.ToString());
    }

    /// <summary>Every action back to its key out of the box.</summary>
    public static void Reset()
    {
        foreach (var b in All) PlayerStore.SetString(b.StoreKey, b.Default.ToString());
    }

    public static bool Pressed(KeyBinding binding) => Input.GetKeyDown(Get(binding));

    /// <summary>The key as it reads on the keyboard: "1" for Alpha1.</summary>
    public static string Name(KeyCode code)
    {
        var name = code.ToString();
        return name.StartsWith("Alpha", StringComparison.Ordinal) ? name["Alpha".Length..] : name;
    }
}
