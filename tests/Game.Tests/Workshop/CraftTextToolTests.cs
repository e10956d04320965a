/*
 * Checks the text form of a craft in both directions: importing a numbered bot craft into the
 * workshop grid, and exporting the grid as text. Import takes the typed number, finds the text
 * registered for it and fills the grid, without touching the stored craft or the stock. A text
 * that breaks a rule has to leave the grid whole, so those tests compare it with the two stored
 * cells every rig here starts from. Export goes to the clipboard and the log.
 */
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class CraftTextToolTests
{
    static Action<ResourceLibrary> Bots(params (int Number, string Text)[] files) => library =>
    {
        foreach (var (n, text) in files) library.Register(CraftText.BotPrefix + n, new TextAsset("bot" + n, text));
    };

    static WorkshopRig WithStoredCraft(Action<ResourceLibrary> bots)
    {
        var rig = new WorkshopRig(addResources: bots);
        rig.StoreCell(1, 1, "box1");
        rig.StoreCell(2, 1, "box2", 90);
        rig.Store.SetInt("box0", 3);
        return rig.Open();
    }

    /// <summary>
    /// Looked up afresh at each use, so a test that opens the workshop again does not hold on to an
    /// earlier component.
    /// </summary>
    static Scr_ReadTxT Tools => Scene.FindFirst<Scr_ReadTxT>()!;

    static void Import(string typed)
    {
        Tools.inpuitfield!.Text = typed;
        Tools.loadCraftBot();
    }

    /// <summary>
    /// Keeps the order of Filled, and the asserts compare in order, so expected arrays list cells
    /// by column and then by row.
    /// </summary>
    static (int, int, string, int)[] Grid(WorkshopRig rig) => rig.Filled().Select(c => (c.box_x, c.box_y, c.box_name, c.rot)).ToArray();

    [Fact]
    public void Import_replaces_the_grid_with_the_bot_craft_and_leaves_the_store_alone()
    {
        using var rig = WithStoredCraft(Bots((900, "0,0,box0,0/3,5,box3,90/03,6,box3,0/4,4,box2,180")));
        Import("900");
        // 03,6 is cell 3,6 however it is written
        Assert.Equal(new[] { (0, 0, "box0", 0), (3, 5, "box3", 90), (3, 6, "box3", 0), (4, 4, "box2", 180) }, Grid(rig));
        Assert.Empty(rig.ModelsIn(1, 1));
        Assert.Equal(90f, rig.ModelsIn(3, 5).Single().Transform.LocalAngle);
        Assert.Single(rig.ModelsIn(4, 4));

        // An import costs nothing: box0 is placed once on the grid, yet its stock stays at 3.
        Assert.Equal(("box1", "box2", "", 3), (rig.StoredPart(1, 1), rig.StoredPart(2, 1), rig.StoredPart(0, 0), rig.Stock("box0")));
        rig.Host.Step();
        Assert.Equal("BoxMax:4/100", rig.Control.txt_box_num!.Content);

        // the stored craft is what the next visit shows
        rig.Open();
        Assert.Equal(new[] { (1, 1, "box1", 0), (2, 1, "box2", 90) }, Grid(rig));
    }

    /// <summary>
    /// The cases in turn: no rotation, an empty last entry, no text, one cell used twice, a column
    /// that is no number, a rotation that is no whole number, the same cell twice once 00 is read
    /// as 0, a column off the grid, a part the catalogue lacks, and a rotation that is no quarter
    /// turn.
    /// </summary>
    [Theory]
    [InlineData("1,2,box0")]
    [InlineData("0,0,box0,0/")]
    [InlineData("")]
    [InlineData("0,0,box0,0/0,0,box3,90")]
    [InlineData("0,x,box0,0")]
    [InlineData("0,0,box0,9.5")]
    [InlineData("0,0,box0,0/00,0,box3,0")]
    [InlineData("40,0,box3,0")]
    [InlineData("4,4,not_a_part,180")]
    [InlineData("4,4,box0,45")]
    public void A_malformed_or_rule_breaking_bot_craft_leaves_the_grid_as_it_was(string text)
    {
        using var rig = WithStoredCraft(Bots((901, text)));
        using var log = MemoryLogSink.Listen();
        Import("901");
        Assert.Equal(new[] { (1, 1, "box1", 0), (2, 1, "box2", 90) }, Grid(rig));
        Assert.Single(rig.ModelsIn(2, 1));
        Assert.Contains(log.Warnings, w => w.Contains("bot/bot/bot901", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("77777")]
    [InlineData("../../GameSetting")]
    public void A_number_without_a_bot_craft_changes_nothing(string typed)
    {
        using var rig = WithStoredCraft(Bots());
        Import(typed);
        Assert.Equal(new[] { (1, 1, "box1", 0), (2, 1, "box2", 90) }, Grid(rig));
    }

    [Fact]
    public void Export_lists_the_grid_column_by_column_to_the_clipboard_and_the_log()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 9);
        rig.Store.SetInt("box2", 3);
        rig.Open();
        using var log = MemoryLogSink.Listen();
        Tools.btnDebugCode();
        Assert.Equal("", rig.Platform.Clipboard);

        rig.Select("box2");
        // Each tap takes 90 off the turn: 0 to 270, 180, then 90.
        rig.Host.Tap(KeyCode.R);
        rig.Host.Tap(KeyCode.R);
        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(2, 3);
        Tools.btnDebugCode();
        Assert.Equal("2,3,box2,90", rig.Platform.Clipboard);

        rig.Select("box0");
        // Clicked out of order on purpose, so the expected text proves the sorting. The turn of 90
        // carries over from box2, and the stock of 9 pays for exactly three pieces at 3 each.
        foreach (var (x, y) in new[] { (9, 0), (0, 5), (2, 1) }) rig.ClickCell(x, y);
        Tools.btnDebugCode();
        const string expected = "0,5,box0,90/2,1,box0,90/2,3,box2,90/9,0,box0,90";
        Assert.Equal(expected, rig.Platform.Clipboard);
        Assert.Contains(log.Lines, l => l.Line == expected);
        Assert.Equal(expected.Split('/').Length, CraftText.Read_Text_TO_Data(expected).Count);
    }

    [Fact]
    public void In_bot_making_mode_the_tools_work_from_the_top_bar()
    {
        using var rig = new WorkshopRig(addResources: Bots((12, "5,5,box3,180")));
        Resources.Load<BuildSettings>(BuildSettings.ResourcePath)!.hack = true;
        rig.Open();
        rig.Host.TypeInto(Tools.inpuitfield!, "12");
        rig.Host.Click(GameObject.Find("BtnLoadBot")!.GetComponent<Button>()!);
        Assert.Equal(new[] { (5, 5, "box3", 180) }, Grid(rig));
        rig.Host.Click(GameObject.Find("BtnCopyText")!.GetComponent<Button>()!);
        Assert.Equal("5,5,box3,180", rig.Platform.Clipboard);

        // editing an imported cell stores that cell and gives its imported part back
        rig.Select("box0");
        rig.ClickCell(5, 5);
        // A piece is 3 units of stock, and both parts start from 100 here: 100 + 3 for the box3
        // given back, 100 - 3 for the box0 placed.
        Assert.Equal(("box0", 103, 97), (rig.StoredPart(5, 5), rig.Stock("box3"), rig.Stock("box0")));
    }
}
