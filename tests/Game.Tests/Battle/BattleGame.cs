using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Tests.Battle;

/// <summary>
/// The battle scene on the headless host: a store prepared with a mode and the player's craft, helpers to run to
/// the end of the set-up and to the fight, and test-only part templates (a gun, a wheel with a jet) added to
/// the part catalogue for a test.
/// </summary>
static class BattleGame
{
    public const string Scene = "rm_1vs1_1";

    public static Scr_Control_Game Game => Scr_Control_Game.In ?? throw new InvalidOperationException("no battle is running");
    public static UI_Game Screen => UI_Game.In ?? throw new InvalidOperationException("no battle screen");

    /// <summary>A store holding "mode" (unless null), the level and name of slot s0, and the given craft in its cell keys.</summary>
    public static MemoryPlayerStore Store(string? mode, string craft = "0,0,box0,0/1,0,box0,0", int? level = null, string name = "Ada")
    {
        var store = new MemoryPlayerStore();
        if (mode != null) store.SetString(StoreKeys.Mode, mode);
        if (level is { } l) store.SetInt(StoreKeys.Level("s0"), l);
        store.SetString(StoreKeys.Name("s0"), name);
        if (craft != "")
            foreach (var cell in CraftText.Read_Text_TO_Data(craft).Values)
            {
                store.SetString(StoreKeys.CellBox("s0", cell.box_x, cell.box_y), cell.box_name);
                store.SetInt(StoreKeys.CellRot("s0", cell.box_x, cell.box_y), cell.box_rot);
            }
        return store;
    }

    /// <summary>Starts the game, runs <paramref name="beforeLoad"/> (to add test parts or craft files), loads the battle.</summary>
    public static HeadlessHost Start(MemoryPlayerStore store, Action<Engine>? beforeLoad = null, int seed = 1, EngineServices? services = null)
    {
        var host = TestGame.Start(store, seed, services);
        beforeLoad?.Invoke(host.Engine);
        host.LoadScene(Scene);
        return host;
    }

    /// <summary>Runs until both vehicles are built and the count has been started; returns the game time of that moment.</summary>
    public static float RunToSetUp(this HeadlessHost host)
    {
        if (!host.RunUntil(() => Scr_Control_Game.In is { } g && g.IsInvoking(nameof(Scr_Control_Game.settime)), 400))
            throw new InvalidOperationException("the battle was never set up");
        return Time.Now;
    }

    /// <summary>Runs until the fight has begun.</summary>
    public static void RunToFight(this HeadlessHost host)
    {
        if (!host.RunUntil(() => Scr_Control_Game.In is { Game_Play: true }, 600))
            throw new InvalidOperationException("the fight never began");
    }

    public static List<Scr_Box> Team(Box_Type.team team) =>
        Platform.Engine.Scene.FindAll<Scr_Box>().FindAll(b => b.Player_Team == team);

    /// <summary>A gun part for tests: a plain block of kind "gun" with a gun behaviour of attack 10.</summary>
    public static void AddTestGun(Engine engine)
    {
        var gun = Block(engine, "test_gun", Box_Type.boxtype.gun, power: 4, hp: 20);
        gun.AddComponent<Box_Gun>().atk = 10;
        engine.Resources.Register("box/test_gun", gun);
    }

    /// <summary>A drive part for tests: a block with a wheel (speed 300) on a child and a jet (power 50) on its root.</summary>
    public static void AddTestDrive(Engine engine)
    {
        var drive = Block(engine, "test_drive", Box_Type.boxtype.wheel, power: 2, hp: 10);
        drive.AddComponent<Box_Jet>().jet_power = 50;
        var wheel = GameObject.CreateTemplate("wheel");
        wheel.Transform.SetParent(drive.Transform.GetChild(0), keepWorld: false);
        wheel.AddComponent<Box_Wheel>().speed = 300;
        engine.Resources.Register("box/test_drive", drive);
    }

    /// <summary>A part template as the data files write them: body, collider tagged "Box", model with four join points.</summary>
    static GameObject Block(Engine engine, string name, Box_Type.boxtype kind, int power, float hp)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = "Box";
        root.Layer = engine.Layers.NameToLayer(GameLayers.Box);
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(0.98f);
        var model = GameObject.CreateTemplate("model");
        model.Transform.SetParent(root.Transform, keepWorld: false);
        var rotate = GameObject.CreateTemplate("rotate");
        rotate.Transform.SetParent(model.Transform, keepWorld: false);
        foreach (var (side, at) in new[] { ("join_up", (0f, 0.7f)), ("join_right", (0.7f, 0f)), ("join_left", (-0.7f, 0f)), ("join_down", (0f, -0.7f)) })
        {
            var point = GameObject.CreateTemplate(side);
            point.Transform.SetParent(rotate.Transform, keepWorld: false);
            point.Transform.LocalPosition = new System.Numerics.Vector2(at.Item1, at.Item2);
        }
        var box = root.AddComponent<Scr_Box>();
        box.power = power;
        box.hp = hp;
        box.box_type = kind;
        box.model_rotate = rotate;
        return root;
    }
}
