/*
 * Fills one leaderboard row from a zero-based position, a score, a name and an account id. The
 * values are also kept in fields, so a caller can later refill the row with one of them changed.
 * Widgets left unassigned are skipped, and the battle button's click handler is left to the
 * caller.
 */
using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Cloud;

/// <summary>
/// One leaderboard row: a badge by place, the place counted from 1, the name and "Score:" with the score. The
/// player's own row gets its own background and a red name.
/// </summary>
public sealed class PanelProfireLeader1 : Component
{
    public static readonly Color OwnNameColour = new(230, 40, 40);

    public Sprite? sp_image_top1;
    public Sprite? sp_image_top2;
    public Sprite? sp_image_top3;
    public Sprite? sp_image_top4;
    public Sprite? spr_me;
    public Image? image_top;
    public int top_power;
    public string top_playname = "";
    /// <summary>
    /// Counted from 1, so passing it back to setProfireLeader needs 1 subtracted.
    /// </summary>
    public int top_position;
    public string top_BackendID = "";
    public Text? txt_rank;
    public Text? txt_name;
    public Text? txt_power;
    public Button? btnBattle;

    public void setProfireLeader(int argPosition, int argPower, string argName, string argBackendID)
    {
        // Positions 0, 1 and 2 get their own badges; any other, such as 3, gets the fourth.
        if (image_top != null)
            image_top.Sprite = argPosition switch { 0 => sp_image_top1, 1 => sp_image_top2, 2 => sp_image_top3, _ => sp_image_top4 };
        // Without the settings asset no row is marked as the player's own.
        if (Scr_GameData.In is { } data && argBackendID == data.userBackendId)
        {
            if (GetComponent<Image>() is { } background) background.Sprite = spr_me;
            if (txt_name != null) txt_name.Colour = OwnNameColour;
        }
        top_position = argPosition + 1;
        top_power = argPower;
        top_BackendID = argBackendID;
        top_playname = argName;
        if (txt_rank != null) txt_rank.Content = top_position.ToString(CultureInfo.InvariantCulture);
        if (txt_power != null) txt_power.Content = "Score:" + argPower.ToString(CultureInfo.InvariantCulture);
        if (txt_name != null) txt_name.Content = argName;
    }
}
