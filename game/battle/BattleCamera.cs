using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// Keeps both vehicles in view: eases towards the box around every living block, with a margin, never
/// closer than <see cref="minSize"/> nor wider than the arena, never far below the floor nor past the walls.
/// While a panel of <see cref="keepClear"/> is shown, the vehicles are framed in the part of the screen below it.
/// It eases on the player's clock, so it still settles while the battle is paused or held at a verdict.
/// </summary>
public sealed class BattleCamera : Component
{
    public float minSize = 7f;
    public float maxSize = 20f;
    public float margin = 2.5f;
    public float floorY = -0.5f;

    /// <summary>Half the arena's width to the walls' outer faces.</summary>
    public float arenaHalfWidth = Scr_Box.MaxX + 2f;

    /// <summary>How quickly the view catches up, per second.</summary>
    public float follow = 2.5f;

    /// <summary>Screen panels the vehicles are kept out from under (the verdicts along the top).</summary>
    [NotStored] public List<GameObject> keepClear = new();

    [NotStored] Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera == null || Scr_Control_Game.In is not { } game) return;
        // the online guest fights as team 2 on the right of the one shared battle, and sees it from the other side
        _camera.MirrorX = game.LeftTeam == Box_Type.team.team2;
        if (!Bounds(game.list_player1, game.list_player2, out var min, out var max)) return;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        min.Y = MathF.Max(min.Y, floorY - margin);
        var screen = Camera.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        // the share of the screen's height left to the vehicles
        float open = screen.Y > 0 ? 1f - CoveredTop() / screen.Y : 1f;
        float size = Math.Clamp(MathF.Max((max.Y - min.Y) / 2f / open, (max.X - min.X) / 2f / aspect), minSize, maxSize);
        // the floor stays near the bottom edge instead of showing empty ground
        var centre = new Vector2((min.X + max.X) / 2f, MathF.Max((min.Y + max.Y) / 2f + size * (1f - open), floorY - margin + size));
        // nor past the walls: beyond them there is no floor to show
        float reach = arenaHalfWidth - size * aspect;
        centre.X = reach > 0 ? Math.Clamp(centre.X, -reach, reach) : 0;
        float k = 1f - MathF.Exp(-follow * Time.RealDelta);
        Transform.Position = Vector2.Lerp(Transform.Position, centre, k);
        _camera.OrthographicSize += (size - _camera.OrthographicSize) * k;
    }

    /// <summary>Screen pixels from the top down to the lowest shown panel of <see cref="keepClear"/>, at most 70% of the screen.</summary>
    float CoveredTop()
    {
        float bottom = 0;
        foreach (var panel in keepClear)
            if (panel.IsAlive() && panel.ActiveInHierarchy && UiSystem.Current.RectOf(panel) is { } rect)
                bottom = MathF.Max(bottom, rect.Bottom);
        return MathF.Min(bottom, Camera.ScreenSize.Y * 0.7f);
    }

    static bool Bounds(List<GameObject> a, List<GameObject> b, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var list in new[] { a, b })
            foreach (var block in list)
            {
                if (!block.IsAlive()) continue;
                var p = block.Transform.Position;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                any = true;
            }
        return any;
    }
}
