using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_1vs1_1": the arena (a floor tagged "Floor" from x = −40 to 40, walls tagged "Wall" standing on the
/// block bounds), the camera that frames both vehicles, the pool, the sound-effect player, the battle
/// controller and the battle screen.
/// </summary>
static class BattleScene
{
    public const string Name = SceneNames.Battle;

    /// <summary>
    /// Top of the floor: a little below row 0 of a craft, so no block touches it (a gun would die of it) until
    /// gravity comes on at the start of the fight and settles the vehicles onto it.
    /// </summary>
    public const float FloorTop = -0.55f;

    public static void Build()
    {
        SetLayerMatrix();

        var camera = GameObject.CreateAt("Main Camera", new Vector2(8.5f, 6f));
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = 12f;
        view.Background = Color.Parse("#1b2433");
        var framing = camera.AddComponent<BattleCamera>();
        framing.floorY = FloorTop;

        Backdrop();
        Outside();
        Solid("Floor", "Floor", new Vector2(0, FloorTop - 5), new Vector2(80, 10), "sprite/arena_floor", 0);
        // over the wreckage ("bin", order 3), which sinks through the floor and comes to rest behind the screen's bottom bar
        for (int x = -40; x < 40; x++) Decor("Deck", "sprite/arena_deck", new Vector2(x + 0.5f, FloorTop - 0.5f), Vector2.One, 4);
        // the walls' inner faces are the side bounds; a block thrown over them dies outside
        Wall(Scr_Box.MinX - 1, innerFaceRight: true);
        Wall(Scr_Box.MaxX + 1, innerFaceRight: false);

        new GameObject("Pool").AddComponent<Pool_>();

        var music = new GameObject("Music").AddComponent<Music_Control>();
        var source = GameObject.CreateTemplate("sound");
        source.AddComponent<AudioSource>();
        music.perfab_sound = source;

        var game = new GameObject("GameControl").AddComponent<Scr_Control_Game>();
        game.layermask = Layers.Current.GetMask(GameLayers.Box, GameLayers.Box2);

        var ui = BattleScreen.Build();
        framing.keepClear = [ui.panel_win!, ui.panel_lose!, ui.panel_test!];
        framing.bar = ui.panel_bar;
    }

    /// <summary>Shots meet enemy blocks, the floor and the walls, never each other.</summary>
    static void SetLayerMatrix()
    {
        Physics2D.SetLayerCollision(GameLayers.Amm, GameLayers.Amm, false);
        Physics2D.SetLayerCollision(GameLayers.Amm2, GameLayers.Amm2, false);
        Physics2D.SetLayerCollision(GameLayers.Amm, GameLayers.Amm2, false);
    }

    /// <summary>Top of the walls: a block may be thrown over them, and the art shows where they end.</summary>
    const float WallTop = 14;

    /// <summary>
    /// A wall two units thick from below the floor up to <see cref="WallTop"/>, drawn as square panels (a
    /// stretched picture would smear its stripes) with the hazard stripe on its inner face and a cap on top.
    /// </summary>
    static void Wall(float x, bool innerFaceRight)
    {
        var wall = GameObject.CreateAt("Wall", new Vector2(x, WallTop - 12));
        wall.Transform.LocalScale = new Vector2(2, 24);
        wall.Tag = "Wall";
        wall.AddComponent<BoxCollider2D>();
        for (float y = WallTop - 1; y > FloorTop - 2; y -= 2)
            Decor("WallPanel", "sprite/arena_wall", new Vector2(x, y), new Vector2(2, 2), 2).GetComponent<SpriteRenderer>()!.FlipX = !innerFaceRight;
        Decor("WallCap", "sprite/arena_wall_cap", new Vector2(x, WallTop + 0.2f), new Vector2(2.4f, 1f), 2);
    }

    /// <summary>Plain ground outside the walls, for a window so wide that the view cannot stay between them.</summary>
    static void Outside()
    {
        foreach (float side in new[] { -1f, 1f })
            Decor("Outside", "sprite/arena_floor", new Vector2(side * (Scr_Box.MaxX + 17), FloorTop - 5), new Vector2(30, 10), 0);
    }

    static void Backdrop()
    {
        Decor("Sky", "sprite/arena_sky", new Vector2(0, 14), new Vector2(140, 60), -30);
        Decor("Hills", "sprite/arena_hills", new Vector2(0, 5), new Vector2(120, 18), -25);
        foreach (var (x, height, speed) in new[] { (-34f, 11f, 1.2f), (-4f, 14f, -0.8f), (19f, 10f, 1.6f), (44f, 13f, -1f) })
        {
            Decor("Mast", "sprite/arena_mast", new Vector2(x, FloorTop + height / 2), new Vector2(0.9f, height), -20);
            var blades = Decor("Blades", "sprite/arena_blades", new Vector2(x, FloorTop + height), new Vector2(6.5f, 6.5f), -19);
            blades.AddComponent<Scr_AnimRotate>().rot = speed;
        }
    }

    static GameObject Decor(string name, string sprite, Vector2 at, Vector2 scale, int order)
    {
        var go = GameObject.CreateAt(name, at);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite);
        renderer.Order = order;
        return go;
    }

    static void Solid(string name, string tag, Vector2 at, Vector2 scale, string sprite, int order)
    {
        var go = Decor(name, sprite, at, scale, order);
        go.Tag = tag;
        go.AddComponent<BoxCollider2D>();
    }
}
