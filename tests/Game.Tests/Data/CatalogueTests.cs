/*
 * Covers what the game reads from its resources: the part templates, the grid size in the settings
 * and the bot crafts with their fallback. Tests of good data use the shipped resources through
 * TestGame. Tests of bad data write a small resource folder of their own to a temporary directory,
 * load from it and delete it in a finally block.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class CatalogueTests
{
    [Fact]
    public void The_catalogue_holds_every_box_template_once_and_falls_back_to_box99()
    {
        using var host = TestGame.Start();
        using var sink = MemoryLogSink.Listen();
        var data = Scr_GameData.In!;
        Assert.Equal(("s0", 16, 12), (data.slotName, data.boxSizeX, data.boxSizeY));
        data.LoadGameBegin();
        var first = data.ItenBox_.Keys.ToList();
        // A second load must rebuild the same keys in the same order, neither adding to them nor
        // failing on names it already holds.
        data.LoadGameBegin();
        Assert.Equal(first, data.ItenBox_.Keys);
        Assert.Equal(2, sink.Lines.Count(l => l.Line == "!!!!OK!!!! LoadGameBegin"));
        // Assert.Subset takes the superset first: the catalogue must hold at least these five
        // names and may hold more.
        Assert.Subset(first.ToHashSet(), new HashSet<string> { "box0", "box1", "box2", "box3", "box99" });

        var fallback = data.getItemBox("box99");
        Assert.Same(fallback, data.getItemBox("no_such_part"));
        // Names are matched exactly, so the leading blank makes this an unknown part and yields
        // the box99 template.
        Assert.Same(fallback, data.getItemBox(" box0"));
        Assert.Equal(Box_Type.boxdrop.error, fallback.GetComponent<Scr_Box>()!.box_drop);
        Assert.NotSame(fallback, data.getItemBox("box0"));
    }

    [Fact]
    public void Every_block_template_has_what_the_game_expects()
    {
        using var host = TestGame.Start();
        var data = Scr_GameData.In!;
        data.LoadGameBegin();
        // Without a template of the player type no craft could have a cockpit.
        Assert.Contains(data.ItenBox_.Values, t => t.GetComponent<Scr_Box>()!.box_type == Box_Type.boxtype.player);
        // The name goes into the messages because a bare failure inside the loop would not tell
        // which template is at fault.
        foreach (var (name, t) in data.ItenBox_)
        {
            var box = t.GetComponent<Scr_Box>();
            Assert.True(box != null, $"{name} has no Scr_Box");
            Assert.True(box.power > 0 && box.hp > 0, $"{name} needs power and hp");
            Assert.True(box.icon != null, $"{name} has no icon");
            Assert.True(t.GetComponent<Ironbox.Platform.Physics.Rigidbody2D>() != null, $"{name} has no rigid body");
            Assert.Equal("Box", t.Tag);
            Assert.True(box.model_rotate != null && box.model_rotate.Transform.ChildCount > 0, $"{name} has no join points");
            // The first child has to carry the sprite, so the order of a template's children
            // matters.
            Assert.NotNull(t.Transform.GetChild(0).GameObject.GetComponent<Ironbox.Platform.Render.SpriteRenderer>());
        }
    }

    [Fact]
    public void Two_templates_of_one_name_stop_the_rebuild_with_a_warning()
    {
        var root = Directory.CreateTempSubdirectory("ironbox-cat-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "box"));
            File.WriteAllText(Path.Combine(root, "GameSetting.json"), """{ "kind": "asset", "type": "Scr_GameData", "fields": { "slotName": "s0" } }""");
            // The third template shows that the rebuild stops at the clash: had it only skipped
            // the second twin, "last" would be among the keys too.
            foreach (var (file, name) in new[] { ("a1", "twin"), ("a2", "twin"), ("a3", "last") })
                File.WriteAllText(Path.Combine(root, "box", file + ".json"), $$"""{ "kind": "template", "object": { "name": "{{name}}" } }""");
            using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(root) });
            using var log = MemoryLogSink.Listen();
            Scr_GameData.In!.LoadGameBegin();
            Assert.Equal(new[] { "twin" }, Scr_GameData.In.ItenBox_.Keys);
            Assert.True(log.Contains("two part templates are named 'twin'"));
            // The success line is written only by a completed rebuild, so its absence confirms the
            // early stop.
            Assert.False(log.Contains("!!!!OK!!!! LoadGameBegin"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// One size within the limits, one width far above 64 and one height below 0; the refusal must
    /// come while the asset loads, before anything uses the size.
    /// </summary>
    [Theory]
    [InlineData(16, 12, true)]
    [InlineData(100000, 12, false)]   // every loop over the cells would run for ever
    [InlineData(16, -1, false)]
    public void The_grid_size_of_the_settings_is_range_checked_and_a_refusal_names_the_file(int x, int y, bool accepted)
    {
        var root = Directory.CreateTempSubdirectory("ironbox-grid-").FullName;
        try
        {
            var file = Path.Combine(root, "GameSetting.json");
            File.WriteAllText(file, $$"""{ "kind": "asset", "type": "Scr_GameData", "fields": { "slotName": "s0", "boxSizeX": {{x}}, "boxSizeY": {{y}} } }""");
            using var log = MemoryLogSink.Listen();
            var library = new ResourceLibrary(root);
            if (accepted)
            {
                // The return still passes through the finally block, so the folder is removed on
                // this path too.
                Assert.Equal(x, ((Scr_GameData)library.Require(Scr_GameData.ResourcePath)).boxSizeX);
                return;
            }
            var refused = Assert.Throws<ResourceFormatException>(() => library.Require(Scr_GameData.ResourcePath));
            Assert.Contains(file, refused.Message);
            Assert.Contains($"the grid of {x} x {y} cells is outside 0..64", refused.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Bot_files_fall_back_to_level_zero()
    {
        using var host = TestGame.Start();
        var level0 = CraftText.ReadBotFile(CraftText.BotFallback);
        Assert.NotEmpty(CraftText.Read_Text_TO_Data(level0));
        // No bot of level 99999 exists, so the reader hands back the text of level zero instead of
        // failing.
        Assert.Equal(level0, CraftText.ReadBotFile(CraftText.BotPrefix + "99999"));
        Assert.NotEmpty(CraftText.Read_Text_TO_Data(CraftText.ReadBotFile(CraftText.StarterCraft)));
    }
}
