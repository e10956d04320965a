using System.Globalization;
using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The main menu "rm_play": prepares the active slot when the menu opens (level, name, the starter craft on
/// a slot's first use, the one-time stock conversion), shows a still preview of the craft, edits the name and
/// sends the player on to the other screens.
/// </summary>
public sealed class Scr_Control_RM_Play : Component
{
    /// <summary>Cell (x, y) of the craft is previewed at (x, y) plus this.</summary>
    public static readonly Vector2 PreviewOffset = new(-8, -3);

    const string NamePrefix = "name";
    const int NameNumbers = 100000;
    const int GrantedStock = 30;

    public Text? txt_level;
    public InputField? inputName;

    /// <summary>Holds the preview's models; shown when the slot has no craft to preview.</summary>
    public Transform? preview;
    public Text? txt_empty;

    public static Scr_Control_RM_Play? In => Scene.Service<Scr_Control_RM_Play>();

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        // a player back from an online battle leaves its room before anything else
        if (Rooms.Client is { IsConnected: true, CurrentRoom: not null } rooms) rooms.LeaveRoom();
        var data = Scr_GameData.In;
        if (data == null) return;
        data.LoadGameBegin();
        ini2(data);
        Load_save();
    }

    /// <summary>Readies the active slot: a new slot gets a random name, level 0 and the starter craft.</summary>
    void ini2(Scr_GameData data)
    {
        var slot = data.slotName;
        var levelKey = StoreKeys.Level(slot);
        var nameKey = StoreKeys.Name(slot);
        string name;
        if (PlayerStore.HasKey(levelKey))
        {
            // an earlier version kept one level for the device; a higher one carries over
            if (PlayerStore.HasKey(StoreKeys.OldLevel) && PlayerStore.GetInt(levelKey) < PlayerStore.GetInt(StoreKeys.OldLevel))
                PlayerStore.SetInt(levelKey, PlayerStore.GetInt(StoreKeys.OldLevel));
            ShowLevel(PlayerStore.GetInt(levelKey));
            name = PlayerStore.GetString(nameKey);
            ShowName(name);
        }
        else
        {
            name = NamePrefix + Rand.Range(0, NameNumbers).ToString(CultureInfo.InvariantCulture);
            PlayerStore.SetString(nameKey, name);
            PlayerStore.SetInt(levelKey, 0);
            ShowLevel(0);
            ReadBot(data);
        }
        editNameDisplay(name);
        ConvertStockOnce();
        ShowName(PlayerStore.GetString(nameKey));
    }

    /// <summary>
    /// Stock used to count one per piece; now a piece is 3. Runs once per device, marked by "ver3"; parts
    /// the player never had keep no key.
    /// </summary>
    static void ConvertStockOnce()
    {
        if (PlayerStore.HasKey(StoreKeys.Ver3)) return;
        PlayerStore.SetInt(StoreKeys.Ver3, 1);
        foreach (var template in Resources.LoadAll<GameObject>(Scr_GameData.BoxFolder))
        {
            var key = StoreKeys.Stock(template.Name);
            if (PlayerStore.HasKey(key)) PlayerStore.SetInt(key, PlayerStore.GetInt(key) * 3);
        }
    }

    /// <summary>
    /// Copies the starter craft into the slot's cell keys, entry by entry, so a later entry for a cell wins.
    /// A malformed entry ends the copy there; what came before it stays, and the menu still opens.
    /// </summary>
    static void ReadBot(Scr_GameData data)
    {
        if (Resources.Load<TextAsset>(CraftText.StarterCraft) is not { } text) return;
        try
        {
            foreach (var entry in text.Text.Split('/'))
                foreach (var cell in CraftText.Read_Text_TO_Data(entry).Values)
                    CraftCells.WriteCell(data, cell.box_name, cell.box_x, cell.box_y, cell.box_rot);
        }
        catch (CraftTextException e)
        {
            Log.Exception(e, $"copying the starter craft '{CraftText.StarterCraft}' into slot '{data.slotName}'");
        }
    }

    /// <summary>A still copy of each block's model where the craft's cell lies, shifted by <see cref="PreviewOffset"/>.</summary>
    public void Load_save()
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        int shown = 0;
        foreach (var cell in CraftCells.Read(data))
        {
            var template = data.getItemBox(cell.box_name);
            if (template.Transform.ChildCount == 0) continue;
            var position = new Vector2(cell.box_x, cell.box_y) + PreviewOffset;
            var model = Instantiate(template.Transform.GetChild(0).GameObject, position, cell.box_rot);
            if (preview != null) model.Transform.SetParent(preview, keepWorld: true);
            if (model.GetComponent<Rigidbody2D>() is { } body) body.IsKinematic = true;
            shown++;
        }
        if (txt_empty != null) txt_empty.GameObject.SetActive(shown == 0);
    }

    /// <summary>
    /// The name field's edit ended. The name is stored and published; the two developer codes (settings) act
    /// when typed as the name. A blank name is not taken, so an empty code can never match: the field shows the
    /// stored name again.
    /// </summary>
    public void INputName(InputField argIn)
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        // blanks at either end are never meant, and the server refuses a name that has them
        var t = argIn.Text.Trim();
        if (t != argIn.Text) argIn.Text = t;
        if (string.IsNullOrWhiteSpace(t))
        {
            argIn.Text = PlayerStore.GetString(StoreKeys.Name(data.slotName));
            return;
        }
        PlayerStore.SetString(StoreKeys.Name(data.slotName), t);
        editNameDisplay(t);

        var settings = BuildSettings.Load();
        if (settings.grantCode.Length > 0 && t == settings.grantCode)
            foreach (var template in Resources.LoadAll<GameObject>(Scr_GameData.BoxFolder))
                PlayerStore.SetInt(StoreKeys.Stock(template.Name), GrantedStock);
        if (settings.eraseCode.Length > 0 && t == settings.eraseCode)
        {
            PlayerStore.DeleteAll();
            Log.Info("the player store was erased by the erase code");
        }
    }

    /// <summary>
    /// Stores the name and publishes it as the display name through the account object; a menu opened without
    /// the start scene (tests, a scene chosen on the command line) has none and keeps the name in the store itself.
    /// </summary>
    static void editNameDisplay(string name)
    {
        if (Backend_Orvane.In is { } account) account.editNameDisplay(name);
        else if (Scr_GameData.In is { } data) PlayerStore.SetString(StoreKeys.Name(data.slotName), name);
    }

    public void Btn_Online()
    {
        PlayerStore.SetString(StoreKeys.Mode, BattleModes.Online);
        Scene.Load(SceneNames.Lobby);
    }

    public void btnArena() => Scene.Load(SceneNames.Arena);

    public void Btn_PlayVS1()
    {
        PlayerStore.SetString(StoreKeys.Mode, BattleModes.Vs1);
        Scene.Load(SceneNames.Battle);
    }

    public void BtnCraft() => Scene.Load(SceneNames.Workshop);

    void ShowLevel(int level)
    {
        if (txt_level != null) txt_level.Content = "Level:" + level.ToString(CultureInfo.InvariantCulture);
    }

    void ShowName(string name)
    {
        if (inputName != null) inputName.Text = name;
    }
}
