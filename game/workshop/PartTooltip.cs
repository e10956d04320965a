using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// The card beside a palette button under the pointer: the part's name and rarity, every figure it has, how each
/// compares with the part selected now (greener is more), and what it does in a battle.
/// </summary>
public sealed class PartTooltip : Component
{
    /// <summary>Reference pixels between the pointer and the card.</summary>
    static readonly Vector2 PointerGap = new(18, 12);
    const float Width = 300, LineHeight = 22, HeadHeight = 58, RoleHeight = 46, Padding = 12;

    public UiRect? card;
    public Text? txt_name;
    public Text? txt_kind;
    /// <summary>One row per figure: the figure on the left, its difference to the selected part on the right.</summary>
    public Text?[] txt_stats = [];
    public Text?[] txt_delta = [];
    public Text? txt_role;
    public Color better = new(110, 210, 120);
    public Color worse = new(235, 110, 100);

    /// <summary>The part the card shows, or none while it is hidden.</summary>
    [field: NotStored] public string? Shown { get; private set; }

    protected override void Update()
    {
        var button = UiSystem.Current.Hovered?.GetComponent<Scr_BtnCraft>();
        var data = Scr_GameData.In;
        if (card == null || button == null || data == null || !data.ItenBox_.TryGetValue(button.box_name, out var template))
        {
            Shown = null;
            card?.GameObject.SetActive(false);
            return;
        }
        var selectedName = Scr_PointCraft.In?.box_name ?? "";
        var selected = selectedName != "" && selectedName != button.box_name && data.ItenBox_.TryGetValue(selectedName, out var s) ? s : null;
        Fill(button.box_name, template, selectedName, selected);
        Place(card, txt_stats.Count(t => t is { Content: not "" }));
        Shown = button.box_name;
        card.GameObject.SetActive(true);
    }

    void Fill(string part, GameObject template, string selectedName, GameObject? selected)
    {
        var rarity = PartSheet.Rarity(template);
        if (txt_name != null)
        {
            txt_name.Content = PartNames.Of(part);
            txt_name.Colour = rarity.Colour();
        }
        var kind = template.GetComponent<Scr_Box>()?.box_type.ToString() ?? "";
        if (txt_kind != null)
            txt_kind.Content = rarity + " " + kind + (selected == null ? "" : "  ·  against " + PartNames.Of(selectedName));

        var stats = PartSheet.Stats(template);
        var theirs = selected == null ? null : PartSheet.Stats(selected).GroupBy(x => x.Label).ToDictionary(g => g.Key, g => g.First().Value);
        for (int i = 0; i < txt_stats.Length; i++)
        {
            var row = i < stats.Count ? stats[i] : (PartStat?)null;
            if (txt_stats[i] is { } label) label.Content = row is { } r ? r.Label + " " + PartSheet.Number(r.Value) : "";
            if (txt_delta[i] is not { } delta) continue;
            delta.Content = "";
            if (row is not { } mine || theirs == null || !theirs.TryGetValue(mine.Label, out var other)) continue;
            float d = mine.Value - other;
            delta.Content = d == 0 ? "=" : (d > 0 ? "+" : "-") + PartSheet.Number(MathF.Abs(d));
            // a jet's push is signed by its direction; more of it either way is more push
            delta.Colour = d == 0 ? UiTheme.MutedText : MathF.Abs(mine.Value) > MathF.Abs(other) ? better : worse;
        }
        if (txt_role != null) txt_role.Content = PartSheet.Role(template);
    }

    /// <summary>Sizes the card to its rows and keeps it beside the pointer without leaving the screen.</summary>
    static void Place(UiRect card, int rows)
    {
        var screen = Input.ScreenSize;
        float scale = CanvasScale.For(screen, CanvasScale.DefaultReference) * UiSystem.Current.UserScale;
        if (scale <= 0) return;
        var size = new Vector2(Width, HeadHeight + rows * LineHeight + RoleHeight + Padding);
        var view = screen / scale;
        var at = Input.MousePosition / scale + PointerGap;
        if (at.X + size.X > view.X) at.X = Input.MousePosition.X / scale - PointerGap.X - size.X;
        at.Y = Math.Clamp(at.Y, 0, MathF.Max(0, view.Y - size.Y));
        card.Size = size;
        card.Offset = at;
    }

    /// <summary>How many figure rows a card needs at most: power, hit points and a special part's two figures.</summary>
    public const int MaxRows = 5;
}
