/*
 * Builds the arena screen in code and hands its parts to a Backend_RM_Arena component through that
 * component's fields: the list's content, a text and a row template. Build itself adds no player
 * rows to the list. The component is created before the controls because the Back button and
 * BackKey both take its btnExit.
 */
using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>"rm_arena": the players around the player's own place on the arena score, each with a fight button.</summary>
static class ArenaScene
{
    public const string Name = SceneNames.Arena;
    const float RowWidth = 760;

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();
        var canvas = UiFactory.Canvas().Transform;
        var arena = new GameObject("Arena").AddComponent<Backend_RM_Arena>();

        UiFactory.Text(canvas, "Title", AnchoredRect.FromTopLeft(new(260, 24), new(760, 60)), "Arena", 48).Colour = MenuSceneParts.Gold;
        UiFactory.Text(canvas, "Hint", AnchoredRect.FromTopLeft(new(262, 84), new(760, 28)),
            "Pick a player near your score and fight their craft. A win over a higher score gains more.", 18).Colour = UiTheme.MutedText;
        // 40 wider than a row: 760 + 40 = 800, so the list spans x 240 to 1040.
        var list = UiFactory.ScrollList(canvas, "List", AnchoredRect.FromTopLeft(new(240, 124), new(RowWidth + 40, 500)));
        arena.contack = list.Content;
        // Starts blank and lies over the list's area (y 300 to 380 within 124 to 624), but its
        // parent is the canvas, not the list's content.
        arena.txt_empty = UiFactory.Text(canvas, "Empty", AnchoredRect.FromTopLeft(new(262, 300), new(RowWidth, 80)), "", 22, TextAlign.Center);
        arena.txt_empty.Colour = UiTheme.MutedText;
        arena.txt_empty.Wrap = true;

        var template = LeaderRow.Build(canvas, "arr_pl_profire_ld", AnchoredRect.FromTopLeft(Vector2.Zero, new(RowWidth, 64)), RowWidth);
        // The template sits on the canvas itself, so left active it would show as a stray row in
        // the top left corner.
        template.GameObject.SetActive(false);
        arena.arr_pl_profire_ld = template.GameObject;

        BackKey.Join(canvas.GameObject, arena.btnExit);
        MenuSceneParts.Button(canvas, "BtnExit", AnchoredRect.FromTopLeft(new(24, 24), new(180, 60)), "Back", arena.btnExit, MenuSceneParts.SecondaryButton);
    }
}
