using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Workshop;

/// <summary>The shown models of parts in the workshop: a copy of the first child of the part's template, its visual model.</summary>
static class CraftModels
{
    /// <summary>The cursor's model is drawn over the placed ones and lets them show through.</summary>
    const int GhostOrderLift = 20;
    const byte GhostAlpha = 190;

    /// <summary>
    /// Removes every active child of <paramref name="parent"/>. They are switched off at once, so the frame that
    /// replaces them never draws or lays out the old and the new together; they are destroyed at its end.
    /// </summary>
    public static void ClearActiveChildren(Transform parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            if (!child.GameObject.ActiveSelf) continue;
            child.GameObject.SetActive(false);
            EngineObject.Destroy(child.GameObject);
        }
    }

    /// <summary>A copy of the part's visual model under <paramref name="parent"/>, where the template keeps it.</summary>
    public static GameObject CopyModel(Scr_GameData data, string partName, Transform parent)
    {
        var template = data.getItemBox(partName);
        if (template.Transform.ChildCount == 0)
            throw new InvalidOperationException($"part template '{template.Name}' has no model (its first child)");
        return EngineObject.Instantiate(template.Transform.GetChild(0).GameObject, parent);
    }

    /// <summary>Shows a placed part in its cell, turned by the cell's rotation.</summary>
    public static void ShowInCell(Scr_GameData data, scr_craft_boder cell)
    {
        var model = CopyModel(data, cell.box_name, cell.Transform);
        model.Transform.LocalAngle = cell.rot;
    }

    public static void MakeGhost(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.Order += GhostOrderLift;
            r.Tint = r.Tint.WithAlpha((byte)(r.Tint.A * GhostAlpha / 255));
        }
    }
}
