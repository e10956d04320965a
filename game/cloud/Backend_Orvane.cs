using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The game's one account object: it lives from the start scene on, logs the player in (device identifier on the
/// desktop and phones, a generated identifier on a web build, e-mail from the form), then opens the main menu
/// whether or not the login worked. It publishes the player's name, has wins checked by the server for the arena score and uploads
/// the craft when the player leaves the workshop for the menu. Offline every cloud operation does nothing.
/// </summary>
public sealed class Backend_Orvane : Component
{
    /// <summary>The platform name of a web-page build.</summary>
    public const string WebPlatform = "webgl";

    public Text? txt_uuid;
    public string userUUIDd = "";
    public string userName = "";
    public string userEmail = "";

    /// <summary>Only ever held while a request is handed over; cleared at once so no password lingers.</summary>
    [NotStored] public string userPassword = "";

    public string room_befor = "";

    /// <summary>Why the last login failed; null after a success or before any try. The menu's status line shows it.</summary>
    [NotStored] public BackendError? LastLoginError;

    /// <summary>The last request that could not reach the server while logged in; null once one gets through.</summary>
    [NotStored] public BackendError? ServerUnreachable;

    /// <summary>What the last e-mail login or registration came to, in words for the account form; "" before any.</summary>
    [NotStored] public string emailStatus = "";

    [NotStored] bool _duplicate;
    [NotStored] string _slotBeforeEmail = "";
    [NotStored] VerifiedWins? _wins;
    [NotStored] SceneManager? _scenes;

    public static Backend_Orvane? In => Scene.Service<Backend_Orvane>();

    static IBackendClient Client => Backend.Client;

    VerifiedWins Wins => _wins ??= new VerifiedWins(Client);

    protected override void OnEnable()
    {
        if (In is { } live && live != this)
        {
            // a reloaded start scene brings a second copy; the first one keeps the account
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        if (In == this) return;
        Scene.AddService(this);
        Scene.KeepAcrossScenes(GameObject);
        ArenaReport.ArenaWin = ArenaWin;
        ArenaReport.StartBattle = Wins.StartBattle;
        _scenes = Engine.Current?.Scenes;
        if (_scenes != null) _scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (In != this) return;
        if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
        if (ArenaReport.ArenaWin == ArenaWin) ArenaReport.ArenaWin = null;
        if (ArenaReport.StartBattle == Wins.StartBattle) ArenaReport.StartBattle = null;
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        userUUIDd = Application.DeviceUniqueIdentifier;
        if (string.IsNullOrEmpty(Client.TitleId)) Client.TitleId = BuildSettings.Load().backendTitleId;
        Relogin();
    }

    protected override void Update() => _wins?.Tick(Time.RealSinceStartup);

    /// <summary>Logs in the platform's way; on iOS that is the e-mail form of the start scene.</summary>
    public void Relogin()
    {
        switch (Application.PlatformName)
        {
            case GamePlatform.Android:
                AppendUuid("Android");
                Login_Andriod();
                break;
            case GamePlatform.Ios:
                // no login here; the start scene offers the e-mail form instead
                if (Scene.ActiveName != "rm_start") Scene.Load("rm_start");
                break;
            case WebPlatform:
                if (PlayerStore.HasKey(StoreKeys.UuidHtml)) userUUIDd = PlayerStore.GetString(StoreKeys.UuidHtml);
                else
                {
                    userUUIDd = Guid.NewGuid().ToString("D");
                    PlayerStore.SetString(StoreKeys.UuidHtml, userUUIDd);
                }
                Login_WebGL();
                break;
            default:
                // the desktop (and the headless host) log in like a phone, with the profile's generated identifier
                Login_Andriod();
                break;
        }
    }

    void Login_Andriod()
    {
        if (Scr_GameData.In is { } data) data.slotName = CloudNames.DeviceSlot;
        var id = Application.DeviceUniqueIdentifier;
        Client.LoginWithDeviceId(id, true, OnLoginAndriod_Success, OnLoginAndriodFail);
        AppendUuid(":andriodDevice:" + ":AndroidDeviceId:" + Masked(id));
    }

    void Login_WebGL()
    {
        if (Scr_GameData.In is { } data) data.slotName = CloudNames.DeviceSlot;
        Client.LoginWithCustomId(userUUIDd, true, OnLoginAndriod_Success, OnLoginAndriodFail);
        var shown = Masked(userUUIDd);
        AppendUuid(":WebGL:" + shown + ":WebGL:" + shown);
    }

    void OnLoginAndriod_Success(LoginResult result)
    {
        LastLoginError = null;
        ServerUnreachable = null;
        if (Scr_GameData.In is { } data) data.userBackendId = result.AccountId;
        Wins.RedeemPending();
        Log.Info("Andriod ล็อกอินสำเร็จ");
        Scene.Load(SceneNames.MainMenu);
    }

    void OnLoginAndriodFail(BackendError error)
    {
        Log.Info("Andriod ล็อกอิน ไม่สำเร็จ");
        LastLoginError = error;
        CloudNotice.Failed("Not logged in", error);
        if (Scene.ActiveName != SceneNames.MainMenu) Scene.Load(SceneNames.MainMenu);
    }

    public void Login_Email(string argEmail, string argPassword)
    {
        userEmail = argEmail;
        userPassword = argPassword;
        if (Scr_GameData.In is { } data)
        {
            _slotBeforeEmail = data.slotName;
            data.slotName = CloudNames.EmailSlot;
        }
        emailStatus = "Logging in...";
        Client.LoginWithEmail(userEmail, userPassword, false, OnLoginEmail_Success, OnLoginEmailFail);
        userPassword = "";
    }

    void OnLoginEmail_Success(LoginResult result)
    {
        LastLoginError = null;
        ServerUnreachable = null;
        if (Scr_GameData.In is { } data) data.userBackendId = result.AccountId;
        Wins.RedeemPending();
        emailStatus = "Logged in as " + userEmail;
        Scene.Load(SceneNames.MainMenu);
    }

    void OnLoginEmailFail(BackendError error)
    {
        Log.Info("Email ล็อกอิน ไม่สำเร็จ");
        Log.Info("Email-Error:" + error.Message);
        emailStatus = "Log-in failed: " + error.Message;
        // a mistyped address or password must not move a player who is still logged in onto another slot: the
        // menu would show a new name and level, and publish that name on the account they are still playing
        if (Client.IsLoggedIn)
        {
            if (Scr_GameData.In is { } data && _slotBeforeEmail.Length > 0) data.slotName = _slotBeforeEmail;
            return;
        }
        LastLoginError = error;
        CloudNotice.Failed("Not logged in", error);
    }

    public void Login_CreateEmail(string argEmail, string argPassword)
    {
        userEmail = argEmail;
        userPassword = argPassword;
        emailStatus = "Creating the account...";
        Client.RegisterWithEmail(userEmail, userPassword, OnRegisterEmail_Success, OnRegisterEmail_Fail);
        userPassword = "";
    }

    void OnRegisterEmail_Success(RegisterResult result)
    {
        Log.Info("สมัครสำเร็จ");
        emailStatus = "Account created: log in with it on the left";
    }

    void OnRegisterEmail_Fail(BackendError error)
    {
        Log.Info("สมัครสำเร็จไม่สำเร็จ");
        Log.Info(error.Message);
        Log.Warning(error.Report);
        emailStatus = "Registration failed: " + error.Message;
    }

    /// <summary>Stores the player's name in the active slot and, when logged in, makes it the display name.</summary>
    public void editNameDisplay(string argName)
    {
        userName = argName;
        if (Scr_GameData.In is { } data) PlayerStore.SetString(StoreKeys.Name(data.slotName), argName);
        if (!Client.IsLoggedIn) return;
        Client.SetDisplayName(argName, () =>
        {
            Log.Info("Pass Edit Name");
            ShowOwnName(argName);
        }, error =>
        {
            Log.Info("Error Edit Name");
            // the name stays on this computer; the boards keep the old one until a name the server takes
            CloudNotice.Failed("Your name was not published", error);
        });
    }

    /// <summary>A board already on the screen shows the player's new name in their own row.</summary>
    static void ShowOwnName(string name)
    {
        if (Scr_GameData.In is not { } data || data.userBackendId == "") return;
        foreach (var row in Scene.FindAll<PanelProfireLeader1>())
            if (row.IsAlive() && row.top_BackendID == data.userBackendId)
                row.setProfireLeader(row.top_position - 1, row.top_power, name, row.top_BackendID);
    }

    /// <summary>Reads the player's own arena score into the settings asset; 0 for a player who never scored.</summary>
    public void getUserRank()
    {
        if (!Client.IsLoggedIn || Scr_GameData.In is not { } data) return;
        Wins.RedeemPending();
        data.rank = 0;
        Client.GetStatistics([CloudNames.Rank], values =>
        {
            if (values.Count > 0) data.rank = values[0].Value;
        }, error => Log.Info(error.Report));
    }

    /// <summary>
    /// A won battle: reported on the battle's ticket, and the battle screen shows "checking..." until the server,
    /// having fought it again, answers with the old score and the gain (57+4) or says it refused the result.
    /// <paramref name="rank_other"/> is what the win would be worth; the server works it out itself from the stored scores.
    /// </summary>
    public void ArenaWin(string argWin, int rank_other)
    {
        if (!Client.IsLoggedIn || Scr_GameData.In == null) return;
        Wins.Won();
    }

    /// <summary>The arena score a win over <paramref name="rankOther"/> (−1: no arena score) adds to <paramref name="own"/>.</summary>
    public static int Gain(int own, int rankOther) => own > rankOther ? 1 : (int)Math.Min(int.MaxValue, (long)rankOther - own + 1);

    /// <summary>The active slot's craft as one line of craft text, "" for an empty grid.</summary>
    public string getSlot0() => Scr_GameData.In is { } data ? CraftCells.ToCraftText(data) : "";

    /// <summary>Uploads <paramref name="argBoxCar"/> as the public cloud craft.</summary>
    public void SetSlot0(string argBoxCar)
    {
        if (!Client.IsLoggedIn) return;
        Client.UpdateUserData(new Dictionary<string, string> { [CloudNames.Slot0] = argBoxCar }, UserDataPermission.Public,
            () => Log.Info("โหลด รถ"), error =>
            {
                Log.Info("โหลดรถ error " + error.Report);
                CloudNotice.Failed("Your craft was not uploaded", error);
            });
    }

    /// <summary>Only a return from the workshop to the menu uploads the craft.</summary>
    void OnSceneLoaded(string scene)
    {
        if (room_befor == SceneNames.Workshop && scene == SceneNames.MainMenu) In?.SetSlot0(getSlot0());
        Wins.Forget();
        room_befor = scene;
    }

    void AppendUuid(string text)
    {
        // the label belongs to the start scene; later logins find it gone
        if (txt_uuid.IsAlive()) txt_uuid!.Content += text;
    }

    /// <summary>A login identifier is a credential: the label shows only its last four characters.</summary>
    static string Masked(string id) => id.Length <= 4 ? new string('*', id.Length) : "****" + id[^4..];
}
