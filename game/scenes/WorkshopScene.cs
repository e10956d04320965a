using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Scenes;

/// <summary>"rm_craft": the grid with its camera and cursor; the screen around it is <see cref="WorkshopScreen"/>.</summary>
static class WorkshopScene
{
    public const string Name = SceneNames.Workshop;

    /// <summary>The layer of the grid cells, which the cursor searches.</summary>
    public const string CellLayer = "Craft";
    public const int CellLayerIndex = 16;

    /// <summary>Where the camera starts; the controller frames the grid between the panels once it knows the window.</summary>
    static readonly Vector2 CameraStart = new(7.5f, 5.5f);
    const float CameraSize = 7.5f;

    public static void Register(Engine engine)
    {
        engine.Layers.Define(CellLayerIndex, CellLayer);
        engine.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var camera = GameObject.CreateAt("Main Camera", CameraStart).AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.Background = new Color(30, 37, 47);

        new GameObject("GridBoard").AddComponent<GridBackdrop>().Order = -20;

        // before the controller, so in each frame the controller clamps where the cursor has just moved
        var cursor = BuildCursor();

        // at the world origin, so cell (i, j) stands at (i, j)
        var control = new GameObject("CraftControl").AddComponent<Scr_CraftControl>();
        control.hack = BuildSettings.Load().hack;
        control.cat_boxtype = Box_Type.boxtype.player;
        control.GameObject.AddComponent<CraftHistory>();
        new GameObject("SaveLoad").AddComponent<scr_SaveLoad>();
        var readTxt = new GameObject("ReadTxT").AddComponent<Scr_ReadTxT>();

        WorkshopScreen.Build(control, readTxt);
        // Escape first puts a held part back, then leaves the workshop as its Back button does
        BackKey.Join(cursor.GameObject, cursor.drop_selection, dialog: true, when: () => cursor.box_name != "");
        BackKey.Join(control.GameObject, control.btnBack_Save);
    }

    /// <summary>
    /// The cursor: its first child turns (the model holder and the join markers inside it), the second is the frame.
    /// </summary>
    static Scr_PointCraft BuildCursor()
    {
        var go = GameObject.CreateAt("PointCraft", new Vector2(7, 5));
        var cursor = go.AddComponent<Scr_PointCraft>();
        cursor.layermask = 1 << CellLayerIndex;
        cursor.obj_eff_craft = Resources.Load<GameObject>("craft/eff_craft");
        cursor.obj_eff_del_craft = Resources.Load<GameObject>("craft/eff_del_craft");

        var turn = Child(go.Transform, "turn", Vector2.Zero, 0);
        cursor.model_box = Child(turn, "model", Vector2.Zero, 0);
        var marker = Resources.Load<Sprite>("sprite/craft_joint");
        (string Name, Vector2 At, float Angle)[] sides =
        [
            ("join_up", new(0, 0.5f), 0), ("join_down", new(0, -0.5f), 0),
            ("join_right", new(0.5f, 0), 90), ("join_left", new(-0.5f, 0), 90),
        ];
        for (int i = 0; i < sides.Length; i++)
        {
            var m = Child(turn, sides[i].Name, sides[i].At, sides[i].Angle);
            var r = m.GameObject.AddComponent<SpriteRenderer>();
            r.Sprite = marker;
            r.Order = 36;
            m.GameObject.SetActive(false);
            cursor.obj_joint[i] = m.GameObject;
        }

        var frame = Child(go.Transform, "frame", Vector2.Zero, 0).GameObject.AddComponent<SpriteRenderer>();
        frame.Sprite = Resources.Load<Sprite>("sprite/craft_cursor");
        frame.Order = 35;
        var look = go.AddComponent<CursorLook>();
        look.cursor = cursor;
        look.frame = frame;
        var noneLeft = Child(go.Transform, "none_left", new Vector2(0, 0.85f), 0).GameObject.AddComponent<WorldText>();
        noneLeft.Size = 0.42f;
        noneLeft.Colour = look.noneLeftColour;
        noneLeft.Order = 37;
        noneLeft.Enabled = false;
        look.none_left = noneLeft;
        return cursor;
    }

    static Transform Child(Transform parent, string name, Vector2 at, float angle)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalAngle = angle;
        return go.Transform;
    }
}
