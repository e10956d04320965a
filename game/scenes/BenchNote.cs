/*
 * Writes the bench's line of text once, in Start, from the tester's Placed count and the current
 * slot's name.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>Tells the player what the bench shows, or why it shows nothing.</summary>
sealed class BenchNote : Component
{
    public ScrTester? tester;
    public Text? text;

    protected override void Start()
    {
        if (text == null || tester == null) return;
        var slot = Scr_GameData.In?.slotName ?? "";
        // Placed is read only here, so the blocks have to be placed before this Start runs.
        text.Content = tester.Placed == 0
            ? $"Slot \"{slot}\" has no craft yet: build one in the workshop."
            : $"{tester.Placed} blocks of slot \"{slot}\", loose, as team 1 stands in a battle.";
    }
}
