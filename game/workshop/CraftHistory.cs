using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Undo and redo over the workshop's edits: each placement, removal or mirror is one step, a list of cells with
/// what they held before and after. Stepping back and forth moves stock as the edits did, so after any mix of
/// undo and redo the stock is what it was at that point. Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes.
/// </summary>
public sealed class CraftHistory : Component
{
    /// <summary>Steps kept; older ones fall off the far end.</summary>
    public const int Depth = 200;

    [NotStored] readonly List<CellChange[]> _steps = new();
    [NotStored] int _done;

    public static CraftHistory? In => Scene.Service<CraftHistory>();

    public bool CanUndo => _done > 0;
    public bool CanRedo => _done < _steps.Count;

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable() => Scene.RemoveService(this);

    /// <summary>Keeps an edit as one step and forgets the steps that were undone before it.</summary>
    public void Record(IReadOnlyList<CellChange> changes)
    {
        var step = changes.Where(c => c.Before != c.After).ToArray();
        if (step.Length == 0) return;
        _steps.RemoveRange(_done, _steps.Count - _done);
        _steps.Add(step);
        if (_steps.Count > Depth) _steps.RemoveAt(0);
        _done = _steps.Count;
    }

    /// <summary>Forgets every step: the grid was replaced by something that is not an edit (a loaded bot).</summary>
    public void Clear()
    {
        _steps.Clear();
        _done = 0;
    }

    public void Undo()
    {
        if (!CanUndo) return;
        if (Replay(_steps[_done - 1].Reverse(), c => c.Before)) _done--;
    }

    public void Redo()
    {
        if (!CanRedo) return;
        if (Replay(_steps[_done], c => c.After)) _done++;
    }

    /// <summary>
    /// Puts every cell of a step into the chosen state, or none of them when a part it needs is no longer in stock
    /// (only a change from outside the editor can do that; the step stays where it was).
    /// </summary>
    static bool Replay(IEnumerable<CellChange> changes, Func<CellChange, CellState> state)
    {
        var control = Scr_CraftControl.In;
        if (control == null) return false;
        var plan = changes.Select(c => (Cell: control.CellAt(c.X, c.Y), To: state(c)))
            .Where(p => p.Cell != null).Select(p => (p.Cell!, p.To)).ToList();
        if (!CellEdit.Affordable(plan))
        {
            control.Notice("Not enough parts in stock for that");
            return false;
        }
        foreach (var (cell, to) in plan) CellEdit.Apply(cell, to);
        Scr_PointCraft.In?.reBtn_Box();
        return true;
    }

    protected override void Update()
    {
        if (UiSystem.Current.Focused != null) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!ctrl) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (KeyBindings.Pressed(KeyBindings.Undo) && !shift) Undo();
        else if (KeyBindings.Pressed(KeyBindings.Redo) || (shift && KeyBindings.Pressed(KeyBindings.Undo))) Redo();
    }
}
