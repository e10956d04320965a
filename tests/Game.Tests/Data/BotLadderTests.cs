/*
 * Checks the bot crafts of levels 0 to 500 against the loaded part catalogue, then checks that
 * LadderGenerator still produces exactly the texts stored as resources. Both tests collect their
 * findings in a list and assert that it is empty, so one run reports every offending file.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Tools.BotLadder;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class BotLadderTests
{
    [Fact]
    public void Every_bot_is_a_craft_a_player_of_its_level_could_build()
    {
        using var host = TestGame.Start();
        var data = Scr_GameData.In!;
        // Fills ItenBox_, which the part lookups below depend on.
        data.LoadGameBegin();
        var problems = new List<string>();
        for (int level = 0; level <= 500; level++)
        {
            string path = CraftText.BotPrefix + level;
            var text = Resources.Load<TextAsset>(path)?.Text;
            if (text == null) { problems.Add($"{path} is missing"); continue; }
            var cells = CraftText.Read_Text_TO_Data(text).Values.ToList();
            if (cells.Count > 100) problems.Add($"{path} has {cells.Count} blocks");
            if (cells.Any(c => c.box_x is < 0 or >= 16 || c.box_y is < 0 or >= 12)) problems.Add($"{path} leaves the 16 × 12 grid");
            int cockpits = 0;
            foreach (var cell in cells)
            {
                // An unknown part has no template to inspect, so the rest is skipped; it cannot
                // count as a cockpit either.
                if (!data.ItenBox_.TryGetValue(cell.box_name, out var template)) { problems.Add($"{path} uses unknown part {cell.box_name}"); continue; }
                var box = template.GetComponent<Scr_Box>()!;
                if (box.box_type == Box_Type.boxtype.player) cockpits++;
                // The power limit grows with the level: a level 0 bot may use parts up to power
                // 29, a level 100 bot up to 129.
                if (box.power >= level + 30) problems.Add($"{path} uses {cell.box_name} of power {box.power}");
                if (box.box_drop == Box_Type.boxdrop.error) problems.Add($"{path} uses the stand-in part {cell.box_name}");
            }
            if (cockpits != 1) problems.Add($"{path} has {cockpits} cockpits");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_generator_writes_the_committed_crafts_again_byte_for_byte()
    {
        using var host = TestGame.Start();
        var files = LadderGenerator.Files(PartCatalogue.FromGame(), LadderVariants.Read(LadderVariants.DefaultPath));
        Assert.Equal(502, files.Count);
        // A missing resource yields null, which differs from the generated text, so it is listed
        // as well.
        var differing = files.Where(f => Resources.Load<TextAsset>(f.Key)?.Text != f.Value).Select(f => f.Key).ToList();
        Assert.Empty(differing);
    }
}
