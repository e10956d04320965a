using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// Keeps both vehicles in view: eases towards the box around every living block, with a margin, never
/// closer than <see cref="minSize"/> nor wider than <see cref="maxSize"/>, never past the walls when the window
/// leaves any choice. The vehicles are framed in the band between the panels of <see cref="keepClear"/> shown
/// along the top and the <see cref="bar"/> along the bottom, with the floor's deck resting on the bar, so the
/// ground below it (and the wreckage that sinks into it) stays behind the bar.
/// It eases on the player's clock, so it still settles while the battle is paused or held at a verdict.
/// </summary>
public sealed class BattleCamera : Component
{
    public float minSize = 7f;
    public float maxSize = 20f;
    public float margin = 2.5f;
    public float floorY = -0.5f;

    /// <summary>How far below the floor's top the view reaches at its lowest: the depth of the deck.</summary>
    public float deckDepth = 0.5f;

    /// <summary>Half the arena's width to the walls' outer faces.</summary>
    public float arenaHalfWidth = Scr_Box.MaxX + 2f;

    /// <summary>How quickly the view catches up, per second.</summary>
    public float follow = 2.5f;

    /// <summary>Screen panels the vehicles are kept out from under (the verdicts along the top).</summary>
    [NotStored] public List<GameObject> keepClear = new();

    /// <summary>The screen's bar along the bottom, which hides the world behind it.</summary>
    [NotStored] public GameObject? bar;

    [NotStored] Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera == null || Scr_Control_Game.In is not { } game) return;
        // the online guest fights as team 2 on the right of the one shared battle, and sees it from the other side
        _camera.MirrorX = game.LeftTeam == Box_Type.team.team2;
        if (!Bounds(game.list_player1, game.list_player2, out var min, out var max)) return;
        var (size, centre) = Frame(min, max);
        float k = 1f - MathF.Exp(-follow * Time.RealDelta);
        Transform.Position = Vector2.Lerp(Transform.Position, centre, k);
        _camera.OrthographicSize += (size - _camera.OrthographicSize) * k;
    }

    /// <summary>The size and centre the view eases towards, for blocks spread from <paramref name="min"/> to <paramref name="max"/>.</summary>
    (float Size, Vector2 Centre) Frame(Vector2 min, Vector2 max)
    {
        min -= new Vector2(margin);
        max += new Vector2(margin);
        min.Y = MathF.Max(min.Y, floorY - margin);
        var screen = Camera.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        // the shares of the screen's height hidden at the top and at the bottom, and the band left to the vehicles
        float top = screen.Y > 0 ? CoveredTop() / screen.Y : 0;
        float bottom = screen.Y > 0 ? CoveredBottom() / screen.Y : 0;
        float open = 1f - top - bottom;
        float size = Math.Clamp(MathF.Max((max.Y - min.Y) / 2f / open, (max.X - min.X) / 2f / aspect), minSize, maxSize);
        // centred in the band, but never lower than the deck resting on the bar: no empty ground under the vehicles
        float y = MathF.Max((min.Y + max.Y) / 2f + size * (top - bottom), floorY - deckDepth + size * (1f - 2f * bottom));
        // nor past the walls: beyond them there is no floor to show
        float reach = arenaHalfWidth - size * aspect;
        float x = reach > 0 ? Math.Clamp((min.X + max.X) / 2f, -reach, reach) : 0;
        return (size, new Vector2(x, y));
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

    /// <summary>Screen pixels from the top of the shown <see cref="bar"/> down to the bottom edge, at most a quarter of the screen.</summary>
    float CoveredBottom()
    {
        var screen = Camera.ScreenSize.Y;
        if (!bar.IsAlive() || !bar!.ActiveInHierarchy || UiSystem.Current.RectOf(bar) is not { } rect) return 0;
        return Math.Clamp(screen - rect.Y, 0, screen * 0.25f);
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
