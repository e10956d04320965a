using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Tests.Workshop;

/// <summary>The workshop scene on the headless host, opened with the craft restored, and a player's hands on it.</summary>
sealed class WorkshopRig : IDisposable
{
    public WorkshopRig(IPlayerStore? store = null, bool touch = false, Action<ResourceLibrary>? addResources = null)
    {
        Store = store ?? new MemoryPlayerStore();
        Platform = new HeadlessPlatformServices { IsMobile = touch };
        var resources = new ResourceLibrary(ResourceLibrary.DefaultRoot);
        Host = new HeadlessHost(new EngineOptions { Store = Store, Resources = resources, Platform = Platform, Seed = 1 });
        Host.Engine.Input.TouchMode = touch;
        GameScenes.Register(Host.Engine);
        addResources?.Invoke(resources);
    }

    public HeadlessHost Host { get; }
    public IPlayerStore Store { get; }
    public HeadlessPlatformServices Platform { get; }
    public Scr_GameData Data => Scr_GameData.In!;
    public Scr_CraftControl Control => Scr_CraftControl.In!;
    public Scr_PointCraft Cursor => Scr_PointCraft.In!;
    public Camera Camera => Camera.Main!;
    public string Slot => Data.slotName;

    /// <summary>Loads "rm_craft" and runs until the stored craft is in the grid and counted.</summary>
    public WorkshopRig Open()
    {
        Host.LoadScene(SceneNames.Workshop);
        Host.RunSeconds(0.2f);
        return this;
    }

    public scr_craft_boder Cell(int x, int y) => Control.Cells.Single(c => c.box_x == x && c.box_y == y);

    public Vector2 ScreenOf(float x, float y) => Camera.WorldToScreen(new Vector2(x, y));

    /// <summary>Clicks a world point with the named button, as a mouse would.</summary>
    public void ClickCell(int x, int y, string button = "Fire1") => Host.Click(ScreenOf(x, y), button);

    /// <summary>Chooses the part's category and presses its palette button.</summary>
    public void Select(string part)
    {
        var kind = Data.getItemBox(part).GetComponent<Ironbox.Game.Battle.Scr_Box>()!.box_type;
        Host.Click(CategoryButton(kind));
        // a long category scrolls; move down a row at a time until the part's button takes the click
        var list = Control.scroll_box!;
        list.ScrollToTop();
        for (float at = 0; ; at += 40)
        {
            list.ScrollPosition = at;
            Host.Step();
            Host.Click(PaletteButton(part));
            if (Scr_PointCraft.In?.box_name == part || at > list.MaxScroll) return;
        }
    }

    public Button CategoryButton(Box_Type.boxtype kind) => kind switch
    {
        Box_Type.boxtype.player => Control.btnPlayer!,
        Box_Type.boxtype.box => Control.btnBox!,
        Box_Type.boxtype.gun => Control.btnGun!,
        Box_Type.boxtype.melee => Control.btnMelee!,
        Box_Type.boxtype.jet => Control.btnJet!,
        Box_Type.boxtype.wheel => Control.btnWheel!,
        Box_Type.boxtype.def => Control.btnDef!,
        _ => Control.btnSuper!,
    };

    /// <summary>The palette's part buttons on show, top to bottom.</summary>
    public List<Scr_BtnCraft> Palette() =>
        Control.scroll_box!.Content!.Children.Select(c => c.GameObject)
            .Where(g => g.ActiveSelf && !g.IsDestroyed).Select(g => g.GetComponent<Scr_BtnCraft>()!).ToList();

    public Button PaletteButton(string part) =>
        Palette().Single(b => b.box_name == part).GetComponent<Button>()!;

    public int Stock(string part) => Store.GetInt(part);

    public string StoredPart(int x, int y) => Store.GetString(StoreKeys.CellBox(Slot, x, y));

    public int StoredRot(int x, int y) => Store.GetInt(StoreKeys.CellRot(Slot, x, y));

    /// <summary>The models a cell shows (its active children); one for a placed part, none for an empty cell.</summary>
    public List<GameObject> ModelsIn(int x, int y) => Shown(Cell(x, y).Transform);

    /// <summary>The active children of an object that are not on their way out.</summary>
    public static List<GameObject> Shown(Transform parent) =>
        parent.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf && !g.IsDestroyed).ToList();

    public List<scr_craft_boder> Filled() => Control.Cells.Where(c => c.box_name != "").ToList();

    /// <summary>A part template made in code, for kinds and figures the catalogue does not have yet.</summary>
    public static GameObject Part(string name, Box_Type.boxtype kind, int power, float hp = 10,
        bool up = true, bool down = true, bool right = true, bool left = true)
    {
        var template = GameObject.CreateTemplate(name);
        var box = template.AddComponent<Ironbox.Game.Battle.Scr_Box>();
        (box.box_type, box.power, box.hp) = (kind, power, hp);
        (box.join_up, box.join_down, box.join_right, box.join_left) = (up, down, right, left);
        var model = GameObject.CreateTemplate("model");
        model.AddComponent<SpriteRenderer>();
        model.Transform.SetParent(template.Transform, keepWorld: false);
        return template;
    }

    /// <summary>Adds part templates to the resource folder "box" before the workshop reads its catalogue.</summary>
    public static Action<ResourceLibrary> With(params GameObject[] parts) => library =>
    {
        foreach (var p in parts) library.Register("box/" + p.Name, p);
    };

    /// <summary>Writes cells straight into the slot's keys, as an earlier visit would have left them.</summary>
    public void StoreCell(int x, int y, string part, int rot = 0)
    {
        Store.SetString(StoreKeys.CellBox(Slot, x, y), part);
        Store.SetInt(StoreKeys.CellRot(Slot, x, y), rot);
    }

    public void Dispose() => Host.Dispose();
}
