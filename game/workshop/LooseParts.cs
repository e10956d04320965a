namespace Ironbox.Game.Workshop;

/// <summary>
/// Parts that touch nothing leading to a cockpit: in battle nothing welds them to the craft, so they drop away at
/// the start (a gun that lands on the floor dies at once) and their power is lost. Side neighbours touch; corners do not.
/// </summary>
public static class LooseParts
{
    /// <summary>How many placed parts no chain of side-touching parts joins to a cockpit; 0 when there is no cockpit.</summary>
    public static int Count(IEnumerable<scr_craft_boder> cells, Func<string, bool> isCockpit)
    {
        var placed = new Dictionary<(int X, int Y), string>();
        foreach (var c in cells)
            if (c.box_name != "") placed[(c.box_x, c.box_y)] = c.box_name;

        var reached = new HashSet<(int X, int Y)>();
        var next = new Stack<(int X, int Y)>();
        foreach (var (at, part) in placed)
            if (isCockpit(part) && reached.Add(at)) next.Push(at);
        if (reached.Count == 0) return 0;

        while (next.Count > 0)
        {
            var (x, y) = next.Pop();
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (placed.ContainsKey(n) && reached.Add(n)) next.Push(n);
        }
        return placed.Count - reached.Count;
    }

    /// <summary>What the workshop says about <paramref name="count"/> loose parts.</summary>
    public static string Warning(int count) => count == 1
        ? "1 part touches nothing that leads to a cockpit: it falls away when the battle starts."
        : $"{count} parts touch nothing that leads to a cockpit: they fall away when the battle starts.";
}
