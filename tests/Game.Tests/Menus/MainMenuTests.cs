/*
 * Checks how the rm_play menu reads and writes the player store: opening the scene creates or
 * restores slot s0, brings older keys up to date and builds the preview of the saved craft. Most
 * tests fill a MemoryPlayerStore, start the host with it, open the scene and compare the store
 * with what the menu shows. The store must be filled before Open for the scene's start to see it;
 * tests that change it later open the scene again or call Load_save. Cells are kept under keys of
 * the form s0_x_y_box and s0_x_y_rot.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// Searched for on each use, so it is the component of the scene that is open now, also after a
    /// second Open.
    /// </summary>
    static Scr_Control_RM_Play Menu => MenuGame.The<Scr_Control_RM_Play>();

    /// <summary>
    /// Read from the part templates themselves, so the stock tests follow the library without a
    /// list of their own.
    /// </summary>
    static string[] PartNames() => Resources.LoadAll<GameObject>("box").Select(t => t.Name).ToArray();

    /// <summary>Where each preview model stands: world x, y and angle, rounded.</summary>
    static List<(float X, float Y, float Angle, string Model)> Preview() =>
        GameObject.Find("CraftPreview")!.Transform.Children
            .Select(c => (MathF.Round(c.Position.X, 3), MathF.Round(c.Position.Y, 3), MathF.Round(c.Angle, 1), c.GameObject.Name))
            .ToList();

    [Fact]
    public void A_fresh_profile_starts_through_the_start_scene_into_a_new_slot_with_the_starter_craft()
    {
        var store = new MemoryPlayerStore();
        using var host = MenuGame.Start(store);
        host.Open("rm_start");
        Assert.Equal("rm_play", Scene.ActiveName);
        host.Step();

        Assert.Equal("Level:0", Menu.txt_level!.Content);
        Assert.Equal(0, store.GetInt("s0_level"));
        Assert.True(store.HasKey("s0_level"));
        var name = store.GetString("s0_name");
        // The pattern allows name0 up to name99999 without leading zeros, so name07 would fail.
        Assert.Matches("^name(0|[1-9][0-9]{0,4})$", name);
        Assert.Equal(name, Menu.inputName!.Text);

        // The expected craft is parsed from the starter text itself, so the test follows changes
        // to its cells.
        var starter = CraftText.Read_Text_TO_Data(Resources.Load<TextAsset>("bot/player/player0")!.Text).Values.ToList();
        Assert.NotEmpty(starter);
        foreach (var c in starter)
            Assert.Equal((c.box_name, c.box_rot), (store.GetString($"s0_{c.box_x}_{c.box_y}_box"), store.GetInt($"s0_{c.box_x}_{c.box_y}_rot")));
        Assert.Equal(starter.Count, Preview().Count);
        Assert.False(GameObject.Find("PreviewEmpty").IsAlive());
        host.Step();
        // the camera frames the craft in the middle of the preview area
        var area = host.Engine.Ui.RectOf(GameObject.Find("PreviewFrame")!)!.Value;
        // Two opposite corners of each one-unit block, projected to the screen: a block at (-8,
        // -3) gives (-8.5, -3.5) and (-7.5, -2.5).
        var corners = Preview().SelectMany(b => new[] { new Vector2(b.X - 0.5f, b.Y - 0.5f), new Vector2(b.X + 0.5f, b.Y + 0.5f) })
            .Select(Camera.Main!.WorldToScreen).ToList();
        Assert.All(corners, c => Assert.True(area.Contains(c), $"{c} is outside the preview area {area}"));
        // This is the centre of the box round all projected corners, not the mean of the blocks,
        // so a craft heavier on one side is still expected in the middle.
        var middle = (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)) + new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y))) / 2;
        Assert.True(Vector2.Distance(middle, area.Center) < 2, $"the craft is centred at {middle}, the area at {area.Center}");

        Assert.Equal(1, store.GetInt("ver3"));
        // The tripling of old stock must not write zeros for parts the player does not own: a
        // fresh store gets the ver3 mark but no stock key.
        Assert.DoesNotContain(PartNames(), store.HasKey);
    }

    [Fact]
    public void The_random_name_is_drawn_from_the_seeded_source()
    {
        // Each call has its own store and host, so two names can differ only through the seed.
        string NameWithSeed(int seed)
        {
            var store = new MemoryPlayerStore();
            using var host = MenuGame.Start(store, seed);
            host.Open("rm_play");
            return store.GetString("s0_name");
        }
        Assert.Equal(NameWithSeed(7), NameWithSeed(7));
        // Two seeds may give the same name by chance, so six are tried and a single difference is
        // enough.
        Assert.True(Enumerable.Range(1, 6).Select(NameWithSeed).Distinct().Count() > 1, "every seed gave the same name");
    }

    /// <summary>
    /// The higher level wins when the slot has one: 12 replaces 5, while 3 leaves the 5 alone.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 12)]
    [InlineData(3, 5, 5)]
    [InlineData(12, null, 0)] // no slot level: a new slot, and the old key is ignored
    public void An_old_device_level_carries_over_only_when_higher(int oldLevel, int? slotLevel, int shown)
    {
        var store = new MemoryPlayerStore();
        store.SetInt("level", oldLevel);
        if (slotLevel is { } l)
        {
            store.SetInt("s0_level", l);
            store.SetString("s0_name", "Pim");
        }
        using var host = MenuGame.Start(store);
        host.Open("rm_play");

        Assert.Equal($"Level:{shown}", Menu.txt_level!.Content);
        Assert.Equal(shown, store.GetInt("s0_level"));
        // The old key is only read, so it keeps its value whichever level won.
        Assert.Equal(oldLevel, store.GetInt("level"));
        if (slotLevel != null) Assert.Equal("Pim", Menu.inputName!.Text);
        else Assert.StartsWith("name", Menu.inputName!.Text);
    }

    [Fact]
    public void Old_stock_is_tripled_once_per_device_and_only_for_parts()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("box0", 2);
        store.SetInt("box1", 7);
        store.SetInt("not_a_part", 5);
        using var host = MenuGame.Start(store);
        host.Open("rm_play");
        // box0 goes from 2 to 6 and box1 from 7 to 21. box2 was not in stock and gets no key, and
        // not_a_part is no part name, so its 5 stays. ver3 marks the work as done.
        Assert.Equal((6, 21, false, 5, 1), (store.GetInt("box0"), store.GetInt("box1"), store.HasKey("box2"), store.GetInt("not_a_part"), store.GetInt("ver3")));

        // With ver3 set, a second visit must leave the stock alone; another tripling would give 18
        // and 63.
        host.Open("rm_play");
        Assert.Equal((6, 21), (store.GetInt("box0"), store.GetInt("box1")));
    }

    [Fact]
    public void The_preview_shows_each_occupied_cell_shifted_by_minus_8_minus_3_and_turned()
    {
        var store = new MemoryPlayerStore();
        // A stored level makes the slot count as existing, so no starter craft is written and the
        // preview begins empty.
        store.SetInt("s0_level", 1);
        using var host = MenuGame.Start(store);
        host.Open("rm_play");
        Assert.Empty(Preview());
        Assert.True(GameObject.Find("PreviewEmpty").IsAlive(), "an empty slot says so");

        store.SetString("s0_0_0_box", "box0");
        store.SetString("s0_3_5_box", "box2");
        store.SetInt("s0_3_5_rot", 90);
        store.SetString("s0_2_2_box", "");
        store.SetString("s0_4_1_box", "no_such_part");
        store.SetString("s0_16_0_box", "box0"); // outside the 16 x 12 grid
        host.Open("rm_play");

        // Cell (3, 5) lands at 3 - 8 = -5 and 5 - 3 = 2. The models come column by column, so (3,
        // 5) stands before (4, 1). The cell at x = 16 is past the last column, 15, and gives no
        // model.
        Assert.Equal(new[] { (-8f, -3f, 0f, "model(Clone)"), (-5f, 2f, 90f, "model(Clone)"), (-4f, -2f, 0f, "model(Clone)") }, Preview());
        var fallback = Scr_GameData.In!.getItemBox("box99").Transform.GetChild(0).GameObject;
        // Child 2 is the model of cell (4, 1), third in the column order; its unknown part name
        // must show the same sprite as box99.
        var atUnknown = GameObject.Find("CraftPreview")!.Transform.Children[2].GameObject;
        Assert.Same(fallback.GetComponent<Ironbox.Platform.Render.SpriteRenderer>()!.Sprite,
            atUnknown.GetComponent<Ironbox.Platform.Render.SpriteRenderer>()!.Sprite);
        Assert.False(GameObject.Find("PreviewEmpty").IsAlive());
    }

    [Fact]
    public void A_preview_model_with_its_own_body_stands_still()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("s0_level", 1);
        using var host = MenuGame.Start(store);
        host.Open("rm_play");
        store.SetString("s0_5_0_box", "bodied");

        var part = GameObject.CreateTemplate("bodied");
        var model = GameObject.CreateTemplate("model");
        model.AddComponent<Rigidbody2D>();
        model.Transform.SetParent(part.Transform, keepWorld: false);
        Scr_GameData.In!.ItenBox_["bodied"] = part;
        // The template joined the catalogue after the scene was opened, so the preview is rebuilt
        // from the store here.
        Menu.Load_save();
        // One second of physics would let a free body fall. The model must still stand at 5 - 8 =
        // -3 and 0 - 3 = -3, which is why its body has to be kinematic.
        host.RunSeconds(1);

        var copy = GameObject.Find("CraftPreview")!.Transform.Children.Single().GameObject;
        Assert.True(copy.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.Equal(new Vector2(-3, -3), copy.Transform.Position);
    }

    /// <summary>
    /// Empties the field first, so that the text replaces the old name, and ends the edit with
    /// Enter, since the name is stored only then.
    /// </summary>
    static void EnterName(HeadlessHost host, string text)
    {
        var field = Menu.inputName!;
        field.Text = "";
        host.TypeInto(field, text);
        host.Tap(KeyCode.Enter);
    }

    /// <summary>The menu with a settings file whose developer codes are the tests' own.</summary>
    static HeadlessHost WithCodes(MemoryPlayerStore store)
    {
        var host = MenuGame.Start(store);
        // The codes are set on the loaded object itself, so this relies on the game getting the
        // same object when it loads the settings later.
        var settings = BuildSettings.Load();
        settings.grantCode = "grant-test";
        settings.eraseCode = "erase-test";
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_codes_in_the_settings_file_no_name_grants_or_erases(bool unreadable)
    {
        var store = new MemoryPlayerStore();
        using var host = MenuGame.Start(store);
        // An object of the wrong type under the settings path acts as the unreadable file.
        if (unreadable) host.Engine.Resources.Register(BuildSettings.ResourcePath, new object());
        else
        {
            var settings = BuildSettings.Load();
            (settings.grantCode, settings.eraseCode) = ("", "");
        }
        host.Open("rm_play");
        int stock = store.GetInt("box0");
        // The ordinary name comes last, so finding it in the store shows that the field still took
        // input after the others.
        foreach (var name in new[] { "grant-test", "erase-test", "", "kestra" }) EnterName(host, name);
        Assert.Equal((stock, "kestra"), (store.GetInt("box0"), store.GetString("s0_name")));
    }

    [Fact]
    public void The_grant_code_gives_ten_pieces_of_every_part_and_stays_the_name()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("box0", 99);
        using var host = WithCodes(store);
        host.Open("rm_play");
        EnterName(host, "grant-test");

        // The grant sets the stock and does not add to it: box0 held 99, tripled to 297 on
        // opening, and ends at 30 like the rest.
        Assert.All(PartNames(), p => Assert.Equal(30, store.GetInt(p)));
        Assert.Equal("grant-test", store.GetString("s0_name"));
    }

    [Fact]
    public void The_erase_code_empties_the_store_and_the_next_start_is_a_new_slot()
    {
        var store = new MemoryPlayerStore();
        store.SetInt("s0_level", 40);
        store.SetInt("box1", 9);
        store.SetInt("music", 0);
        using var host = WithCodes(store);
        host.Open("rm_play");
        EnterName(host, "erase-test");
        // The ver3 mark and the music setting go too, so the next opening treats the store as a
        // new one and writes the mark again.
        Assert.Empty(store.Keys);

        host.Open("rm_play");
        Assert.Equal("Level:0", Menu.txt_level!.Content);
        Assert.StartsWith("name", store.GetString("s0_name"));
        Assert.Equal(1, store.GetInt("ver3"));
    }

    /// <summary>
    /// The longest name is cut to its first 24 characters, in the store and in the field alike.
    /// </summary>
    [Theory]
    [InlineData("Somchai", "Somchai")]
    [InlineData("สมชาย", "สมชาย")]
    [InlineData("", "Pim")]    // a blank name is not taken
    [InlineData("   ", "Pim")]
    [InlineData("a_name_far_too_long_for_the_name_field", "a_name_far_too_long_for_")]
    public void The_name_field_stores_what_was_typed_when_the_edit_ends(string typed, string stored)
    {
        var store = new MemoryPlayerStore();
        store.SetInt("s0_level", 3);
        store.SetString("s0_name", "Pim");
        using var host = MenuGame.Start(store);
        host.Open("rm_play");
        EnterName(host, typed);
        Assert.Equal((stored, stored), (store.GetString("s0_name"), Menu.inputName!.Text));
    }

    [Theory]
    [InlineData("BtnPlayVS1", "vs1", "rm_1vs1_1")]
    [InlineData("BtnOnline", "online", "rm_lobby")]
    [InlineData("BtnArena", "test", "rm_arena")]
    [InlineData("BtnCraft", "test", "rm_craft")]
    public void Each_menu_button_names_the_mode_where_it_needs_one_and_opens_its_screen(string button, string mode, string scene)
    {
        var store = new MemoryPlayerStore();
        // The preset mode acts as a marker: BtnPlayVS1 and BtnOnline overwrite it, while the arena
        // and craft rows expect it back, which shows that those buttons leave the mode alone.
        store.SetString("mode", "test");
        using var host = MenuGame.Start(store);
        host.Open("rm_play");
        host.Click(GameObject.Find(button)!.GetComponent<Button>()!);
        Assert.Equal((mode, scene), (store.GetString("mode"), Scene.ActiveName));
    }
}
