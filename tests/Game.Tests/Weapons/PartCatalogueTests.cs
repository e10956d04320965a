/*
 * Loads the whole part catalogue from the real resource files and checks that it is complete
 * enough for the battle and the level rewards. One test compares it with the files on disk and
 * looks at kinds and powers; the other collects components from the templates and checks that the
 * variants the battle tells apart occur.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Weapons;

public class PartCatalogueTests
{
    [Fact]
    public void Every_part_file_loads_and_every_kind_has_parts_with_powers_that_keep_unlocking_to_level_470()
    {
        using var host = TestGame.Start();
        // The sink has to listen before the load, or the messages about failed files would be
        // missed.
        using var sink = MemoryLogSink.Listen();
        var data = Scr_GameData.In!;
        data.LoadGameBegin();
        Assert.DoesNotContain(sink.Lines, l => l.Line.StartsWith("could not load", StringComparison.Ordinal));
        int files = Directory.GetFiles(Path.Combine(ResourceLibrary.DefaultRoot, "box"), "*.json").Length;
        // Equal counts also catch two files that end up under one key, which no log line need
        // report.
        Assert.Equal(files, data.ItenBox_.Count);

        var parts = data.ItenBox_.Where(p => p.Key != "box99").Select(p => p.Value.GetComponent<Scr_Box>()!).ToList();
        Assert.True(parts.Count >= 40, $"{parts.Count} parts");
        foreach (var kind in Enum.GetValues<Box_Type.boxtype>())
            Assert.True(parts.Count(p => p.box_type == kind) >= 4, $"fewer than four parts of kind {kind}");

        // a level's reward ceiling is its level + 30: a new power must come within every 30 levels
        var powers = parts.Select(p => p.power).Distinct().Order().ToList();
        Assert.Equal(1, powers[0]);
        // The values are distinct and sorted, so only the upper limit can fail: after 1 a power of
        // 31 is in time, 32 is too late.
        Assert.All(powers.Zip(powers.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1, 30));
        // The ceiling at level 470 is 500, so the strongest part lies above the level's own number
        // and still within reach.
        Assert.InRange(powers[^1], 471, 499);
    }

    [Fact]
    public void The_catalogue_has_every_ammunition_launcher_and_steering_kind_the_battle_knows()
    {
        using var host = TestGame.Start();
        var data = Scr_GameData.In!;
        data.LoadGameBegin();
        var templates = data.ItenBox_.Values.ToList();
        var ammo = templates.Select(t => t.GetComponent<Box_Gun>()?.perfab_amm?.GetComponent<Amm_>()).OfType<Amm_>().ToList();
        // Both lists are distinct and sorted, so the match works both ways: a kind that no gun
        // fires fails the test.
        Assert.Equal(Enum.GetValues<Box_Type.ammtype>().Order(), ammo.Select(a => a.ammtype).Distinct().Order());
        Assert.Contains(ammo, a => a.GetComponent<Amm_Laser>() != null);
        // Parts without a launcher count as 0 and are dropped, which leaves exactly the tube
        // counts 2, 3 and 4.
        Assert.Equal(new[] { 2, 3, 4 }, templates.Select(t => t.GetComponent<Box_Misssi>()?.gun.Length ?? 0).Where(n => n > 0).Distinct().Order());
        var jets = templates.Select(t => t.GetComponent<Box_Jet>()).OfType<Box_Jet>().ToList();
        Assert.Equal(2, jets.Select(j => j.jettype).Distinct().Count());
        var steering = templates.Select(t => t.GetComponent<Box_Jet_Lock>()).OfType<Box_Jet_Lock>().ToList();
        Assert.Equal(2, steering.Select(j => j.lock_up).Distinct().Count());
        var blades = templates.Select(t => t.GetComponent<Box_Melee>()).OfType<Box_Melee>().ToList();
        Assert.Equal(2, blades.Select(b => b.push).Distinct().Count());
        Assert.True(templates.Count(t => t.GetComponent<Scr_Box>()!.box_type == Box_Type.boxtype.super
            && t.GetComponents<Component>().Count(c => c is IPartBehaviour) >= 1) >= 4);
    }
}
