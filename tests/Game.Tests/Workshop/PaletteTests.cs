/*
 * Tests the palette, the list of buttons for the parts in stock, and what pressing one of them
 * does. Choosing a category fills the list by kind, and each placement or removal builds it again
 * from the stock. Buttons show whole pieces, 3 units of stock each. Parts made up for a test are
 * registered when the rig is built and stocked before Open.
 */
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class PaletteTests
{
    /// <summary>A part behaviour showing a figure, as guns, jets and wheels will.</summary>
    sealed class FigureForTest : Component, IPartBehaviour
    {
        public int order;
        public string label = "";
        public float value;
        public PartRole Role => PartRole.Armour;
        public int RolePrecedence => 0;
        public string Description => "";
        public PartFigure? Figure => new PartFigure(order, label, value);
    }

    /// <summary>
    /// With onChild the figure goes on the part's first child, which must exist. Returning the part
    /// lets calls be nested to give it several figures.
    /// </summary>
    static GameObject WithFigure(GameObject part, int order, string label, float value, bool onChild = false)
    {
        var holder = onChild ? part.Transform.GetChild(0).GameObject : part;
        var figure = holder.AddComponent<FigureForTest>();
        (figure.order, figure.label, figure.value) = (order, label, value);
        return part;
    }

    [Fact]
    public void A_category_lists_its_parts_in_stock_by_power_with_ties_in_catalogue_order()
    {
        // Both get power 3, the same as box2, so that three parts tie.
        using var rig = new WorkshopRig(addResources: WorkshopRig.With(
            WorkshopRig.Part("tie_a", Box_Type.boxtype.box, 3), WorkshopRig.Part("tie_b", Box_Type.boxtype.box, 3)));
        foreach (var (part, value) in new[] { ("box0", 3), ("box2", 30), ("box3", 7), ("box99", 2), ("tie_a", 6), ("tie_b", 3), ("box1", 9) })
            rig.Store.SetInt(part, value);
        rig.Open();
        Assert.Empty(rig.Palette()); // nothing until a category is chosen

        rig.Host.Click(rig.Control.btnBox!);
        var listed = rig.Palette().Select(b => (b.box_name, b.box_power, b.txt_box!.Content)).ToArray();
        // Power falls from 8 to 1, and the tie at 3 keeps box2, tie_a, tie_b. The count drops the
        // remainder: 7 units show 2 and 2 units show 0, and that last part is still listed. box1
        // is stocked but of another kind, so it is absent.
        Assert.Equal(new[] { ("box3", 8, "2"), ("box2", 3, "10"), ("tie_a", 3, "2"), ("tie_b", 3, "1"), ("box0", 1, "1"), ("box99", 1, "0") }, listed);
        Assert.All(rig.Palette(), b => Assert.Same(rig.Data.getItemBox(b.box_name).GetComponent<Ironbox.Game.Battle.Scr_Box>()!.icon, b.spr_box!.Sprite));

        // a kind the catalogue has nothing of lists nothing; the button template stays hidden behind every rebuild
        rig.Host.Click(rig.Control.btnWheel!);
        Assert.Empty(rig.Palette());
        Assert.Equal(Box_Type.boxtype.wheel, rig.Control.cat_boxtype);
        Assert.False(rig.Control.BtnCraft!.ActiveSelf);
        Assert.Same(rig.Control.scroll_box!.Content, rig.Control.BtnCraft.Transform.Parent);
    }

    [Fact]
    public void A_placement_rebuilds_the_palette_so_counts_follow_the_stock()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 6);
        rig.Store.SetInt("box2", 3);
        rig.Open();
        rig.Select("box2");
        rig.ClickCell(0, 0);
        // The only box2 is used up, and at a stock of 0 its button goes; the removal below brings
        // it back.
        Assert.Equal(new[] { "box0" }, rig.Palette().Select(b => b.box_name));
        rig.ClickCell(0, 0, "Fire2");
        Assert.Equal(new[] { ("box2", "1"), ("box0", "2") }, rig.Palette().Select(b => (b.box_name, b.txt_box!.Content)));
    }

    [Fact]
    public void Each_category_button_shows_its_own_kind()
    {
        // Built from the enum, so a kind added there is tested as well and needs a category
        // button.
        var parts = Enum.GetValues<Box_Type.boxtype>().Select(k => WorkshopRig.Part("kind_" + k, k, 1)).ToArray();
        using var rig = new WorkshopRig(addResources: WorkshopRig.With(parts));
        foreach (var p in parts) rig.Store.SetInt(p.Name, 3);
        rig.Open();
        foreach (var kind in Enum.GetValues<Box_Type.boxtype>())
        {
            rig.Host.Click(rig.CategoryButton(kind));
            Assert.Contains("kind_" + kind, rig.Palette().Select(b => b.box_name));
            Assert.All(rig.Palette(), b => Assert.Equal(kind, rig.Data.getItemBox(b.box_name).GetComponent<Ironbox.Game.Battle.Scr_Box>()!.box_type));
        }
    }

    [Fact]
    public void Pressing_a_part_selects_it_and_shows_its_figures()
    {
        // Carries two figures, Atk on the part and Speed on its child; the detail expected below
        // shows Atk alone.
        var gun = WithFigure(WithFigure(WorkshopRig.Part("gun_t", Box_Type.boxtype.gun, 4, hp: 12.5f), 0, "Atk", 7), 4, "Speed", 1, onChild: true);
        var wheel = WithFigure(WorkshopRig.Part("wheel_t", Box_Type.boxtype.wheel, 2, hp: 20), 4, "Speed", 300, onChild: true);
        using var rig = new WorkshopRig(addResources: WorkshopRig.With(gun, wheel));
        foreach (var p in new[] { "gun_t", "wheel_t", "box1" }) rig.Store.SetInt(p, 3);
        rig.Open();

        (string Part, string Detail)[] cases =
        [
            ("box1", "Power 5\nHP 30\n"),
            ("gun_t", "Power 4\nHP 12.5\nAtk 7\n"),
            ("wheel_t", "Power 2\nHP 20\nSpeed 300\n"),
        ];
        foreach (var (part, detail) in cases)
        {
            // Run in sequence on one rig, so each detail must replace the one before and not add
            // to it.
            rig.Select(part);
            Assert.Equal(part, rig.Cursor.box_name);
            Assert.Equal(detail, rig.Control.txt_detail!.Content);
        }
    }

    [Fact]
    public void A_button_for_a_name_the_catalogue_lacks_selects_it_and_leaves_the_detail_as_it_was()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box1", 3);
        rig.Open();
        rig.Select("box1");
        var button = rig.Palette().Single();
        // Renames a live button, because the palette would not list a name outside the catalogue
        // under this category by itself.
        button.box_name = "gone";
        button.btnBox();
        Assert.Equal(("gone", "Power 5\nHP 30\n"), (rig.Cursor.box_name, rig.Control.txt_detail!.Content));
    }
}
