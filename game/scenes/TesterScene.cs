/*
 * Sets up a test bench from a camera, a floor with a collider and a sprite, one object carrying
 * both ScrTester and Scr_LoadBoxAI, and two labels. Build only creates and wires these objects;
 * what follows is left to their components. The tester is made before the labels because BenchNote
 * needs a reference to it.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>"rm_tester": the slot's craft as loose blocks on a floor, framed where a battle puts team 1.</summary>
static class TesterScene
{
    public const string Name = SceneNames.Tester;

    public static void Build()
    {
        var camera = GameObject.CreateAt("Main Camera", new Vector2(-6, 4.5f));
        camera.AddComponent<Camera>().OrthographicSize = 7.5f;

        var floor = GameObject.CreateAt("Floor", new Vector2(0, -3.5f));
        floor.Tag = "Floor";
        floor.Transform.LocalScale = new Vector2(80, 6);
        floor.AddComponent<BoxCollider2D>();
        floor.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("sprite/floor");

        var tester = new GameObject("Tester").AddComponent<ScrTester>();
        tester.GameObject.AddComponent<Scr_LoadBoxAI>();

        var canvas = SceneUi.Canvas();
        SceneUi.Label(canvas, "Title", "Test bench", new Vector2(0, 0), new Vector2(24, 16), new Vector2(600, 40), 30);
        // The hint starts empty; its own object carries BenchNote, which gets this label and the
        // tester as its two references.
        var hint = SceneUi.Label(canvas, "Hint", "", new Vector2(0, 0), new Vector2(24, 56), new Vector2(900, 30), 20);
        hint.Colour = UiTheme.MutedText;
        var note = hint.GameObject.AddComponent<BenchNote>();
        note.tester = tester;
        note.text = hint;
    }
}
