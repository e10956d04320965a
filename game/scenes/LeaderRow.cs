using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// A leaderboard row as both leaderboard screens lay it out: badge with the place on it, name, score, and a
/// battle button at the right end (beside the score on a narrow row); names too long for their place end in "…".
/// Its own background image takes the "me" sprite on the player's row.
/// </summary>
static class LeaderRow
{
    static readonly Color Gold = new(245, 197, 66);
    static readonly Color Silver = new(196, 204, 214);
    static readonly Color Bronze = new(205, 127, 50);
    static readonly Color Plain = new(86, 100, 124);
    static readonly Color Me = new(70, 52, 30);

    /// <summary>Rows narrower than this (the menu's top three) stack the name over the score and the button.</summary>
    public const float NarrowWidth = 400;

    public static PanelProfireLeader1 Build(Transform parent, string name, AnchoredRect place, float width)
    {
        var background = UiFactory.Image(parent, name, place, Color.White);
        background.Sprite = Flat(UiTheme.FieldColour);
        var row = background.GameObject.AddComponent<PanelProfireLeader1>();
        row.sp_image_top1 = Badge(Gold);
        row.sp_image_top2 = Badge(Silver);
        row.sp_image_top3 = Badge(Bronze);
        row.sp_image_top4 = Badge(Plain);
        row.spr_me = Flat(Me);

        var t = background.Transform;
        row.image_top = UiFactory.Image(t, "image_top", AnchoredRect.FromTopLeft(new(6, 8), new(48, 48)), Color.White, row.sp_image_top4);
        row.image_top.PreserveAspect = true;
        row.txt_rank = UiFactory.Text(row.image_top.Transform, "txt_rank", AnchoredRect.FromTopLeft(new(0, 0), new(48, 48)), "-", 20, TextAlign.Center);
        row.txt_rank.Colour = MenuSceneParts.Backdrop;
        // a narrow row puts its button beside the score, so the name has the whole line
        bool narrow = width < NarrowWidth;
        float nameWidth = width - 60 - (narrow ? 8 : 92);
        float powerWidth = width - 60 - 92;
        row.txt_name = UiFactory.Text(t, "txt_name", AnchoredRect.FromTopLeft(new(60, 4), new(nameWidth, 30)), "-", 20);
        row.txt_name.Ellipsis = true;
        row.txt_power = UiFactory.Text(t, "txt_power", AnchoredRect.FromTopLeft(new(60, 34), new(powerWidth, 26)), "", 16);
        row.txt_power.Colour = UiTheme.MutedText;
        row.txt_power.Ellipsis = true;
        var button = narrow ? AnchoredRect.FromTopLeft(new(width - 88, 34), new(80, 30)) : AnchoredRect.FromTopLeft(new(width - 88, 12), new(80, 40));
        row.btnBattle = UiFactory.Button(t, "btnBattle", button, "Fight");
        row.btnBattle.Colour = MenuSceneParts.PrimaryButton;
        row.btnBattle.Label!.Size = 18;
        return row;
    }

    static Sprite Flat(Color colour) => new() { shapes = { new Shape { kind = ShapeKind.Rect, size = Vector2.One, corner = 0.08f, fill = colour } } };

    static Sprite Badge(Color colour) => new()
    {
        shapes =
        {
            new Shape { kind = ShapeKind.Circle, radius = 0.5f, fill = colour },
            new Shape { kind = ShapeKind.Ring, radius = 0.42f, width = 0.06f, fill = MenuSceneParts.Backdrop.WithAlpha(90) },
        },
    };
}
