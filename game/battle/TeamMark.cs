using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>A frame in the side's colour over a placed block, so the two vehicles are told apart at a glance.</summary>
static class TeamMark
{
    public const string SpritePath = "sprite/team_mark";

    /// <summary>Drawn above the block's own model.</summary>
    public const int Order = 5;

    public static void Add(GameObject block, Box_Type.team team)
    {
        var mark = new GameObject("team_mark");
        mark.Transform.SetParent(block.Transform, keepWorld: false);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(SpritePath);
        renderer.Tint = TeamColours.Of(team);
        renderer.Order = Order;
    }
}
