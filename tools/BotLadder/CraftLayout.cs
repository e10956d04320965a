using Ironbox.Game.Data;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// The shape of a bot craft and the role of each cell, facing right (the battle mirrors team 2): a running gear
/// row at the bottom (wheels with gaps between them, or a hovering jet under every cell), a hull of full rows above it, the last
/// row partial, the cockpit low in the middle, weapons on the top surface and the front, blades at the front,
/// jets at the back, and shields where each lifts the most neighbours that no other shield lifts yet.
/// </summary>
public static class CraftLayout
{
    public const int GridHeight = 12;
    const int HoverRows = 3;

    public static Dictionary<(int X, int Y), PartRole> Build(Archetype archetype, int blocks, int widthChange = 0)
    {
        if (blocks < 4) throw new ArgumentOutOfRangeException(nameof(blocks), "a craft needs at least four blocks");
        int width = Math.Clamp((int)Math.Round(Math.Sqrt(blocks * 1.8)) + widthChange, 3, 14);
        var cells = new Dictionary<(int X, int Y), PartRole>();

        bool hover = archetype == Archetype.Hover;
        // a jet under every cell lifts about two blocks above it, so a hover craft stays three rows tall
        if (hover) blocks = Math.Min(blocks, width * HoverRows);
        for (int x = 0; x < width; x++)
        {
            if (hover) cells[(x, 0)] = PartRole.Hover;
            else if (x % 2 == 0 || x == width - 1) cells[(x, 0)] = PartRole.Wheel;
        }

        int left = blocks - cells.Count;
        for (int y = 1; left > 0 && y < GridHeight; y++)
        {
            int row = Math.Min(width, left);
            // a partial top row sits at the front of a craft that fights up close, in the middle of the others
            int from = archetype is Archetype.Rammer or Archetype.Gunboat ? width - row : (width - row) / 2;
            for (int x = from; x < from + row; x++) cells[(x, y)] = PartRole.Armour;
            left -= row;
        }

        var hull = cells.Where(c => c.Value == PartRole.Armour && c.Key.Y > 0).Select(c => c.Key).ToList();
        var cockpit = hull.OrderBy(c => c.Y).ThenBy(c => Math.Abs(c.X * 2 - (width - 1))).First();
        cells[cockpit] = PartRole.Cockpit;
        var free = hull.Where(c => c != cockpit).ToList();

        bool Top((int X, int Y) c) => !cells.ContainsKey((c.X, c.Y + 1));
        bool Front((int X, int Y) c) => !cells.ContainsKey((c.X + 1, c.Y));
        int Count(double share) => (int)Math.Round(free.Count * share);

        void Take(PartRole role, int count, IEnumerable<(int X, int Y)> preferred)
        {
            foreach (var c in preferred.Where(free.Contains).Take(count).ToList())
            {
                cells[c] = role;
                free.Remove(c);
            }
        }

        var outside = free.Where(c => Top(c) || Front(c)).OrderByDescending(c => Top(c)).ThenByDescending(c => c.X).ThenByDescending(c => c.Y);
        switch (archetype)
        {
            case Archetype.Rammer:
                Take(PartRole.Blade, Math.Min(3, free.Count(Front)), free.Where(Front).OrderBy(c => c.Y));
                Take(PartRole.Jet, Math.Min(2, Math.Max(1, Count(0.06))), free.Where(c => c.X == 0).OrderBy(c => c.Y));
                Take(PartRole.Gun, Math.Max(1, Count(0.10)), outside);
                break;
            case Archetype.Gunboat:
                Take(PartRole.Gun, Math.Max(1, Count(0.35)), outside);
                break;
            case Archetype.MissileCarrier:
                Take(PartRole.Launcher, Math.Max(1, Count(0.18)), outside);
                // launchers run dry within seconds; the guns keep the craft fighting after that
                Take(PartRole.Gun, Count(0.25), outside);
                break;
            case Archetype.Hover:
                Take(PartRole.Gun, Math.Max(1, Count(0.30)), outside);
                break;
            default:
                Take(PartRole.Gun, Math.Max(1, Count(0.20)), outside);
                Take(PartRole.Launcher, Count(0.07), outside);
                break;
        }
        PlaceShields(cells, free, Count(0.10));
        return cells;
    }

    // a shield lifts its welded neighbours' hit points to its own, so spread them to lift as many blocks as they can
    static void PlaceShields(Dictionary<(int X, int Y), PartRole> cells, List<(int X, int Y)> free, int count)
    {
        var lifted = new HashSet<(int X, int Y)>();
        (int X, int Y)[] Neighbours((int X, int Y) c) => [(c.X + 1, c.Y), (c.X - 1, c.Y), (c.X, c.Y + 1), (c.X, c.Y - 1)];
        for (int i = 0; i < count && free.Count > 0; i++)
        {
            var best = free.OrderByDescending(c => Neighbours(c).Count(n => cells.TryGetValue(n, out var r) && r != PartRole.Shield && !lifted.Contains(n)))
                .ThenByDescending(c => c.X).ThenByDescending(c => c.Y).First();
            cells[best] = PartRole.Shield;
            free.Remove(best);
            lifted.Remove(best);
            foreach (var n in Neighbours(best)) lifted.Add(n);
        }
    }
}
