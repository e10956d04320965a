using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// How fast the battle is watched: 1x, 2x or 4x (remembered in the store) and pause, from the screen's buttons or
/// the keys 1, 2, 4 and Space (or those the player chose in the settings). A faster battle runs more fixed steps a frame, never longer ones, so it ends the
/// same. An online battle runs at 1x for both players. The screen holds the battle still while it shows a verdict.
/// </summary>
public sealed class BattleSpeed : Component
{
    public static readonly int[] Choices = [1, 2, 4];

    /// <summary>The speed buttons in the order of <see cref="Choices"/>, then the pause button.</summary>
    public List<Button> buttons = new();

    /// <summary>The row of buttons, hidden in an online battle.</summary>
    public GameObject? panel;

    /// <summary>Shown while the player has paused the battle.</summary>
    public GameObject? pausedNote;

    public Color chosenColour = Color.Parse("#c98a12");
    public Color idleColour = Color.Parse("#3a4658");

    [NotStored] int _chosen = 1;
    [NotStored] bool _paused;
    [NotStored] bool _held;

    /// <summary>The remembered speed, 1 when the store holds none or something else.</summary>
    public int chosen => _chosen;

    public bool paused => _paused;

    /// <summary>The speed the engine runs at now.</summary>
    public int current => _held || _paused ? 0 : OneSpeed ? 1 : _chosen;

    static bool OneSpeed => Scr_Control_Game.In is { Mode.OneSpeed: true };

    protected override void Awake()
    {
        int stored = PlayerStore.GetInt(StoreKeys.BattleSpeed, 1);
        _chosen = Array.IndexOf(Choices, stored) >= 0 ? stored : 1;
    }

    protected override void Update()
    {
        if (!OneSpeed)
        {
            if (KeyBindings.Pressed(KeyBindings.Pause)) SetPaused(!_paused);
            if (KeyBindings.Pressed(KeyBindings.Speed1)) Choose(1);
            if (KeyBindings.Pressed(KeyBindings.Speed2)) Choose(2);
            if (KeyBindings.Pressed(KeyBindings.Speed4)) Choose(4);
        }
        panel?.SetActive(!OneSpeed);
        Apply();
    }

    // a battle left paused must not leave the next screen frozen
    protected override void OnDisable() => Time.Speed = 1;

    /// <summary>Runs at <paramref name="speed"/> (1, 2 or 4) from now on, in this battle and the next ones.</summary>
    public void Choose(int speed)
    {
        if (Array.IndexOf(Choices, speed) < 0 || OneSpeed) return;
        _chosen = speed;
        _paused = false;
        PlayerStore.SetInt(StoreKeys.BattleSpeed, speed);
        Apply();
    }

    public void SetPaused(bool value)
    {
        if (OneSpeed) return;
        _paused = value;
        Apply();
    }

    /// <summary>Stops the battle while the screen shows a verdict, and lets it go on again.</summary>
    public void Hold(bool value)
    {
        _held = value;
        Apply();
    }

    void Apply()
    {
        if (Time.Speed != current) Time.Speed = current;
        pausedNote?.SetActive(_paused && !_held);
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = i < Choices.Length ? !_paused && Choices[i] == _chosen : _paused;
            buttons[i].Colour = on ? chosenColour : idleColour;
        }
    }
}
