/*
 * Runs the box-opening room "rm_open_box" headless over an in-memory store and checks draw odds,
 * stock, click handling and the texts shown. A test fills the store first, starts a host, opens
 * the room, then clicks or calls the control directly and reads the outcome back from the store
 * and the scene. Boxes looks up the running control, so it is for use once the room is open. The
 * odds tests replace the control's part array with templates from Part and compare sampled shares
 * with a statistical margin. Stock is held in thirds: one won piece adds 3 to the part's key.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public class RewardBoxTests
{
    static Scr_Control_BoxOpen Boxes => MenuGame.The<Scr_Control_BoxOpen>();

    /// <summary>The integer keys of the store (a text value reads as whatever default is asked for).</summary>
    static Dictionary<string, int> Integers(MemoryPlayerStore store) =>
        store.Keys.Where(k => store.GetInt(k, 1) == store.GetInt(k, 2)).ToDictionary(k => k, k => store.GetInt(k));

    /// <summary>
    /// Makes a part for the draw tests. The template's name is what ran_type returns and the store
    /// key the stock goes under; a drop of error keeps the part out of the draw.
    /// </summary>
    static GameObject Part(string name, Box_Type.boxtype kind, int power, Box_Type.boxdrop drop = Box_Type.boxdrop.none)
    {
        var template = GameObject.CreateTemplate(name);
        var box = template.AddComponent<Scr_Box>();
        (box.box_type, box.power, box.box_drop) = (kind, power, drop);
        return template;
    }

    /// <summary>
    /// Relies on the part's picture being the button's first child.
    /// </summary>
    static Sprite? Picture(Button box) => box.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite;

    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 3)]
    [InlineData(null, 3)]
    public void A_win_gives_four_openings_a_loss_three_and_each_adds_one_piece_of_the_drawn_part(int? won, int openings)
    {
        // A null won leaves "open" unset, so the third case covers a store with no battle result,
        // which gives three openings just as a stored 0 does.
        var store = new MemoryPlayerStore();
        if (won is { } w) store.SetInt("open", w);
        store.SetInt("s0_level", 5);
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        Assert.Equal($"OPEN:{openings}", Boxes.txt_open!.Content);

        var buttons = new[] { Boxes.btnBox1!, Boxes.btnBox2!, Boxes.btnBox3!, Boxes.btnBox4! };
        for (int i = 0; i < openings; i++)
        {
            // Taken before the click so that the comparison below shows what this one opening
            // changed.
            var before = Integers(store);
            // At most four openings are made, so i % 4 picks a different button each time and no
            // click lands on a box whose reveal is still running.
            var box = buttons[i % 4];
            host.Click(box);
            Assert.Equal($"OPEN:{openings - i - 1}", Boxes.txt_open!.Content);

            // A key missing before the click counts as 0, so the first piece of a part shows up as
            // a change from 0 to 3.
            var changed = Integers(store).Where(kv => kv.Value != before.GetValueOrDefault(kv.Key)).ToList();
            // Fails if the click changed a second integer key as well, for example a counter
            // written to the store.
            var (part, stock) = Assert.Single(changed);
            Assert.Equal(before.GetValueOrDefault(part) + 3, stock);
            Assert.Same(Scr_GameData.In!.getItemBox(part).GetComponent<Scr_Box>()!.icon, Picture(box));
            Assert.Equal(PartNames.Of(part), box.GetComponent<RewardReveal>()!.txt_name!.Content);
        }

        // With the openings used up, one more click must leave stock, counter and picture as they
        // were.
        var after = Integers(store);
        var shown = Picture(buttons[0]);
        host.Click(buttons[0]);
        Assert.Equal(after, Integers(store));
        Assert.Equal("OPEN:0", Boxes.txt_open!.Content);
        Assert.Same(shown, Picture(buttons[0]));
        // Openings are not written back: "open" keeps the value it was given, and stays absent
        // (null here) when it was never set.
        Assert.Equal(won, store.HasKey("open") ? store.GetInt("open") : null);
    }

    /// <summary>
    /// The upper number is level + 30: level 5 gives 35 and level 20 gives 50. A missing level
    /// counts as 0 and gives 30.
    /// </summary>
    [Theory]
    [InlineData(5, "Power: 5 * UnlockPowerBox 1 to 35")]
    [InlineData(null, "Power: 0 * UnlockPowerBox 1 to 30")]
    [InlineData(20, "Power: 20 * UnlockPowerBox 1 to 50")]
    public void The_power_line_and_the_showcase_follow_the_level(int? level, string line)
    {
        var store = new MemoryPlayerStore();
        if (level is { } l) store.SetInt("s0_level", l);
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        Assert.Equal(line, Boxes.txt_detail!.Content);

        var tiles = Boxes.panel_show!.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(15, tiles.Count);
        var icons = Boxes.item.Select(t => t.GetComponent<Scr_Box>()!.icon).ToHashSet();
        foreach (var tile in tiles)
        {
            Assert.True(tile.ActiveSelf);
            Assert.Contains(tile.GetComponent<Image>()!.Sprite, icons);
            var power = tile.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            // The ceiling itself is out of reach: at level 5 a part of power 34 is written in
            // white, one of power 35 in another colour.
            bool winnable = int.Parse(power.Content) < (level ?? 0) + 30;
            Assert.Equal(winnable, power.Colour == Color.White);
        }
        // Pairing the list with itself shifted by one compares each tile with its right-hand
        // neighbour, in child order. Edges may touch here, since the check is >=.
        var screen = tiles.Select(t => host.Engine.Ui.RectOf(t)!.Value).ToList();
        Assert.All(screen.Zip(screen.Skip(1)), p => Assert.True(p.Second.X >= p.First.Right, "showcase tiles overlap"));
    }

    /// <summary>Share of each name among <paramref name="draws"/> seeded draws of <see cref="Scr_Control_BoxOpen.ran_type"/>.</summary>
    static Dictionary<string, double> Shares(Box_Type.boxtype kind, int draws)
    {
        // A name that never came up gets no entry, so the keys of the result are exactly the names
        // drawn.
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            var name = Boxes.ran_type(kind);
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / (double)draws);
    }

    /// <summary>
    /// For an expected share of 0.5 over 40000 draws the deviation is 0.0025, so 0.49 to 0.51
    /// passes. The added 1e-9 keeps the range open a little when the expected share is 0 or 1 and
    /// the deviation is zero. A name that was not drawn counts as share 0.
    /// </summary>
    static void AssertShare(double expected, Dictionary<string, double> shares, string name, int draws)
    {
        // four standard deviations of a binomial share
        double tolerance = 4 * Math.Sqrt(expected * (1 - expected) / draws) + 1e-9;
        Assert.InRange(shares.GetValueOrDefault(name), expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void Parts_are_drawn_by_300_over_twice_their_power_below_the_ceiling_with_one_plain_part_each()
    {
        using var host = MenuGame.Start();
        host.Open("rm_open_box");
        var b = Boxes;
        b.level = 200; // ceiling 230
        // Entries are 300 / (2 * power) in whole numbers: power 7 gives 21, power 100 gives 1 and
        // power 151 gives 0, though g151 still adds its "box0". g230 sits exactly on the ceiling
        // and gbad is an error part, so neither adds anything. That makes 175 + 5 = 180 entries
        // for guns.
        b.item =
        [
            Part("g1", Box_Type.boxtype.gun, 1), Part("g7", Box_Type.boxtype.gun, 7), Part("g50", Box_Type.boxtype.gun, 50),
            Part("g100", Box_Type.boxtype.gun, 100), Part("g151", Box_Type.boxtype.gun, 151),
            Part("g230", Box_Type.boxtype.gun, 230), Part("gbad", Box_Type.boxtype.gun, 1, Box_Type.boxdrop.error),
            Part("jet1", Box_Type.boxtype.jet, 1),
            Part("m100", Box_Type.boxtype.melee, 100),
            Part("dbad", Box_Type.boxtype.def, 3, Box_Type.boxdrop.error),
        ];
        const int draws = 40000;

        // 150 + 21 + 3 + 1 + 0 entries, and one "box0" for each of the five qualifying parts
        var guns = Shares(Box_Type.boxtype.gun, draws);
        Assert.Equal(new[] { "box0", "g1", "g100", "g50", "g7" }, guns.Keys.Order());
        AssertShare(150 / 180.0, guns, "g1", draws);
        AssertShare(21 / 180.0, guns, "g7", draws);
        AssertShare(3 / 180.0, guns, "g50", draws);
        AssertShare(1 / 180.0, guns, "g100", draws);
        AssertShare(5 / 180.0, guns, "box0", draws);

        // Power 100 yields a single entry, matched by the one "box0" that comes with it, hence an
        // even split.
        var melee = Shares(Box_Type.boxtype.melee, draws);
        AssertShare(0.5, melee, "m100", draws);
        AssertShare(0.5, melee, "box0", draws);

        Assert.Equal(new[] { "box0" }, Shares(Box_Type.boxtype.def, 200).Keys);   // only an error part
        Assert.Equal(new[] { "box0" }, Shares(Box_Type.boxtype.wheel, 200).Keys); // no part at all

        // Level 0 lowers the ceiling to 30, so just g1 and g7 still qualify. The list is 150 + 21
        // + 2 entries long, and 4000 draws are ample for each name to come up.
        b.level = 0;
        Assert.Equal(new[] { "box0", "g1", "g7" }, Shares(Box_Type.boxtype.gun, 4000).Keys.Order());
    }

    [Fact]
    public void Half_of_all_openings_are_plain_blocks_each_other_kind_a_twelfth_and_never_the_cockpit()
    {
        var store = new MemoryPlayerStore();
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        // The control behind the owned-parts list is set inactive before the mass draw, whose
        // stock goes to names made up here, such as "k_gun".
        MenuGame.The<Control_Lucky>().GameObject.SetActive(false);
        var b = Boxes;
        var kinds = Enum.GetValues<Box_Type.boxtype>();
        // One part of power 1 per kind gives each list the same 150 + 1 entries, so differences in
        // the result come from the choice of kind alone.
        b.item = kinds.Select(k => Part("k_" + k, k, 1)).ToArray();
        const int draws = 24000;
        // The counter of openings left is raised to the number of draws, so it does not run out
        // during the loop. Calling Random_botID directly avoids waiting for a reveal between
        // draws.
        b.open = draws;
        for (int i = 0; i < draws; i++) b.Random_botID(b.btnBox1!);

        Assert.Equal(0, store.GetInt("k_player"));
        double part = 150 / 151.0;
        // Dividing by 3 turns stock into pieces, that is, into the number of times the part was
        // won.
        var shares = kinds.ToDictionary(k => "k_" + k, k => store.GetInt("k_" + k) / 3 / (double)draws);
        shares["box0"] = store.GetInt("box0") / 3 / (double)draws;
        AssertShare(0.5 * part, shares, "k_box", draws);
        // Six kinds share the half that plain blocks leave, 1/12 each. Times 150/151 for not
        // drawing "box0", that is about 0.083.
        foreach (var kind in new[] { "gun", "jet", "melee", "wheel", "def", "super" })
            AssertShare(part / 12, shares, "k_" + kind, draws);
        AssertShare(1 / 151.0, shares, "box0", draws); // every kind's list holds one plain part
    }

    [Fact]
    public void A_burst_of_clicks_on_one_box_opens_it_once_and_spaced_clicks_open_it_each_time()
    {
        var store = new MemoryPlayerStore();
        // A win gives four openings, and the test spends them as one for the burst, one for the
        // second box and two for the spaced clicks.
        store.SetInt("open", 1);
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        var box = Boxes.btnBox1!;

        // six clicks in about a third of a second, as a frantic double-click gives
        for (int i = 0; i < 6; i++)
        {
            // Each click is followed by a single frame, so clicks two to six arrive while the
            // first one's reveal still holds the box.
            host.Click(box);
            host.Step();
        }
        Assert.Equal("OPEN:3", Boxes.txt_open!.Content);
        Assert.Single(Boxes.WonThisVisit);

        // another box is not held back by the first one's reveal
        host.Click(Boxes.btnBox2!);
        Assert.Equal("OPEN:2", Boxes.txt_open!.Content);

        // once the part is out, the same box opens again at each click
        for (int i = 0; i < 2; i++)
        {
            // The wait comes before the click, because the burst above has only just started this
            // box's reveal.
            host.RunSeconds(0.5f);
            host.Click(box);
        }
        Assert.Equal("OPEN:0", Boxes.txt_open!.Content);
        Assert.Equal(4, Boxes.WonThisVisit.Count);

        // Inactive and destroyed children are skipped, so only tiles on show are compared.
        var row = Boxes.panel_won!.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf && !g.IsDestroyed).ToList();
        // Compares the sequences, so the tiles must stand in the order won, with a part won twice
        // shown twice.
        Assert.Equal(Boxes.WonThisVisit.Select(PartNames.Of), row.Select(t => t.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content));
        var rects = row.Select(t => host.Engine.Ui.RectOf(t)!.Value).ToList();
        Assert.All(rects.Zip(rects.Skip(1)), p => Assert.True(p.Second.X > p.First.Right, "won tiles overlap"));
    }

    [Fact]
    public void The_showcase_never_offers_the_placeholder_part()
    {
        // The showcase depends on the seed, so one run could miss the placeholder by luck; twenty
        // seeds make that unlikely.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var host = MenuGame.Start(seed: seed);
            host.Open("rm_open_box");
            // Tiles are recognised by their picture, so the placeholder's icon is what must not
            // appear.
            var placeholder = Scr_GameData.In!.getItemBox("box99").GetComponent<Scr_Box>()!.icon;
            Assert.DoesNotContain(Boxes.panel_show!.Children, t => t.GameObject.GetComponent<Image>()!.Sprite == placeholder);
        }
    }

    static List<(string Name, string Pieces)> OwnedList() =>
        MenuGame.The<Control_Lucky>().scroll_box!.Content!.Children
            .Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<BtnLuckyBox>()!)
            .Select(e => (e.box_name, e.txt_box!.Content))
            .ToList();

    [Fact]
    public void The_owned_parts_list_shows_whole_pieces_of_every_part_in_stock_and_follows_each_opening()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("box0", 2);
        store.SetInt("box1", 3);
        store.SetInt("box2", 0);
        store.SetInt("box3", 31);
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        // Pieces are stock / 3 rounded down: 2 gives 0, 3 gives 1 and 31 gives 10. A part with
        // stock below one piece is still listed, while box2 with stock 0 gets no row.
        Assert.Equal(new[] { ("box0", "0"), ("box1", "1"), ("box3", "10") }, OwnedList());
        var entry = MenuGame.The<Control_Lucky>().scroll_box!.Content!.GetChild(0).GameObject.GetComponent<BtnLuckyBox>()!;
        Assert.Same(Scr_GameData.In!.getItemBox("box0").GetComponent<Scr_Box>()!.icon, entry.spr_box!.Sprite);

        host.Click(Boxes.btnBox2!);
        // Built in the key order of the game data, so the order of the rows is checked along with
        // their contents.
        var expected = Scr_GameData.In!.ItenBox_.Keys.Where(k => store.GetInt(k) > 0).Select(k => (k, (store.GetInt(k) / 3).ToString())).ToList();
        Assert.Equal(expected, OwnedList());
        // ChildCount includes inactive children, so this fails if rows from before the opening are
        // left behind hidden.
        Assert.Equal(expected.Count, MenuGame.The<Control_Lucky>().scroll_box!.Content!.ChildCount);
    }

    [Fact]
    public void Opening_a_box_plays_out_and_settles_on_the_part_and_the_exit_goes_back_to_the_menu()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("open", 1);
        using var host = MenuGame.Start(store);
        host.Open("rm_open_box");
        var box = Boxes.btnBox3!;
        var reveal = box.GetComponent<RewardReveal>()!;
        // Read before the click, because the reveal shrinks the icon and must bring it back to
        // exactly this size.
        var iconSize = reveal.icon!.Size;
        Assert.True(reveal.lid!.GameObject.ActiveSelf);
        Assert.Equal(0, reveal.txt_name!.Colour.A);

        host.Click(box);
        Assert.True(reveal.burst!.GameObject.ActiveSelf, "the burst of light is on");
        Assert.True(reveal.icon.Size.X < iconSize.X, "the part starts small");
        Assert.True(reveal.sound!.IsPlaying);

        // Long enough for the whole reveal to finish, so the values below are its resting state.
        host.RunSeconds(1.2f);
        Assert.False(reveal.lid.GameObject.ActiveSelf);
        Assert.False(reveal.burst.GameObject.ActiveSelf);
        Assert.Equal(iconSize, reveal.icon.Size);
        Assert.Equal(255, reveal.txt_name.Colour.A);
        var won = Assert.Single(Boxes.WonThisVisit);
        Assert.Equal(PartNames.Of(won), reveal.txt_name.Content);
        var power = Scr_GameData.In!.getItemBox(won).GetComponent<Scr_Box>()!.power;
        Assert.Equal($"{PartRarities.FromPower(power)} · Power {power}", reveal.txt_power!.Content);

        host.Click(GameObject.Find("BtnExit")!.GetComponent<Button>()!);
        Assert.Equal("rm_play", Scene.ActiveName);
    }
}
