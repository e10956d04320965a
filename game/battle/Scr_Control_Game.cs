using System.Collections;
using System.Globalization;
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Online;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// Runs a battle ("rm_1vs1_1"): reads the mode from the store, finds the two crafts, builds both vehicles,
/// counts in and runs the clock, decides the result every physics step, records it, and keeps each team's living
/// blocks for the weapons to pick targets from. Team 1 is the local player, on the left, except for the guest of an
/// online room: both players fight one battle (the room master's craft as team 1), and the guest's view is drawn
/// mirrored so it sees itself on the left too (<see cref="LeftTeam"/>).
/// </summary>
public sealed class Scr_Control_Game : Component
{
    public const string OnlinePlayer = "Online_Player";

    /// <summary>Each side's tally; list_player1, team1_hp and the other names below read and write them.</summary>
    [NotStored] public BattleSide team1 = new(), team2 = new();

    [NotStored] public int Game_Time = 30;
    [NotStored] public int Game_Start_time;
    [NotStored] public string Game_Win = "start";
    [NotStored] public bool Game_Play;

    /// <summary>The level fought in "vs1".</summary>
    [NotStored] internal int level;

    /// <summary>The battle's mode; null for a mode the game does not know, which builds nothing.</summary>
    [NotStored] public BattleMode? Mode;

    public string mode => Mode?.Name ?? "";

    public List<GameObject> list_player1 => team1.blocks;
    public List<GameObject> list_player2 => team2.blocks;
    public float team1_hp { get => team1.hp; set => team1.hp = value; }
    public float team1_hpMax { get => team1.hpMax; set => team1.hpMax = value; }
    public int team1_power => team1.power;
    public float team2_hp { get => team2.hp; set => team2.hp = value; }
    public float team2_hpMax { get => team2.hpMax; set => team2.hpMax = value; }
    public int team2_power => team2.power;

    /// <summary>Hits on blocks of either side since the fight began, the game time of the latest (the fight's start
    /// before the first) and the longest stretch between two of them: what a watcher of fights reads.</summary>
    [NotStored] public int Hits;
    [NotStored] public float LastHit;
    [NotStored] public float LongestQuiet;

    /// <summary>The <see cref="BattleFingerprint"/> taken when the result was decided; empty before.</summary>
    [NotStored] public string ResultFingerprint = "";

    /// <summary>Where the random draws of a "vs1" or "arena" battle begin, once its set-up has seeded them.</summary>
    [NotStored] public RandomState? battleRandom;

    /// <summary>The opponent's craft text as built (in the arena, the server's copy when it gave one).</summary>
    [NotStored] public string battleOpponent = "";

    /// <summary>Seconds of fight, from the end of the count to the result; 0 before.</summary>
    [NotStored] public float ResultFightSeconds;

    [NotStored] long _firstStep;
    [NotStored] long? _builtAtMicros;
    [NotStored] float _fightBegan;

    // the bodies a weld joined when the vehicles were built, and those one still joins; see CheckDetached
    [NotStored] readonly HashSet<Rigidbody2D> _weldedAtStart = new();
    [NotStored] readonly HashSet<Rigidbody2D> _welded = new();
    [NotStored] bool _weldsChanged;

    /// <summary>The local player's team, drawn on the left in the first side's colour; team 2 only for an online guest.</summary>
    [NotStored] public Box_Type.team LeftTeam = Box_Type.team.team1;

    /// <summary>The block layers the joining pass looks at.</summary>
    public int layermask;

    /// <summary>The battle's controller, or null outside the battle scene.</summary>
    public static Scr_Control_Game? In => Scene.Service<Scr_Control_Game>();

    static Scr_GameData Data => Scr_GameData.In ?? throw new InvalidOperationException("the settings asset is missing");

    // every craft text is checked before a block is built; a refused one ends the set-up as an unreadable one does
    static CraftRules Rules => CraftRules.Of(Data);

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        Physics2D.Gravity = Vector2.Zero;
        Game_Play = false;
        Game_Time = 35;
        Game_Start_time = 0;
        Game_Win = "start";
        var data = Data;
        data.LoadGameBegin();
        team1 = new BattleSide();
        team2 = new BattleSide();
        Mode = BattleMode.Of(PlayerStore.HasKey(StoreKeys.Mode) ? PlayerStore.GetString(StoreKeys.Mode) : BattleModes.Test);
        if (Mode != null)
        {
            Game_Time = Mode.Clock;
            ShowClock();
            // a damaged opponent craft has ended the set-up already
            if (Mode.SetUp(this, data) is not { } build) return;
            StartRoutine(build);
        }
        Invoke(nameof(delay), 3f);
    }

    /// <summary>The result, tested every physics step in this order once the fight runs.</summary>
    protected override void FixedUpdate()
    {
        if (_weldsChanged) CheckDetached();
        if (Game_Win != "none" || Mode is not { Judged: true } judged) return;
        if (team1.hp <= 0) Decide(judged, team1Won: false, destroyed: true);
        else if (team2.hp <= 0) Decide(judged, team1Won: true, destroyed: true);
        // a tie of shares is a loss
        else if (Game_Time == 0) Decide(judged, team1.hp / team1.hpMax > team2.hp / team2.hpMax, destroyed: false);
    }

    // one battle, one outcome: the online guest, team 2, wins exactly when the master loses
    void Decide(BattleMode judged, bool team1Won, bool destroyed)
    {
        judged.Decided(this, team1Won, destroyed);
        if (team1Won == (LeftTeam == Box_Type.team.team1)) Win();
        else Lose();
    }

    /// <summary>A placed block is dying: its power leaves its team's hit points and it leaves its team's list.</summary>
    public void setBox_Die(Scr_Box argBox)
    {
        Side(argBox.Player_Team).Lose(argBox);
        _weldsChanged = true;
        update_UI();
    }

    /// <summary>A weld of the battle broke; the next physics step looks for guns and jets it left hanging.</summary>
    public void WeldsChanged() => _weldsChanged = true;

    /// <summary>True when a weld, held by the block or by a neighbour, still joins <paramref name="body"/>'s block to another.</summary>
    public bool IsWelded(Rigidbody2D? body) => body == null || !_weldedAtStart.Contains(body) || _welded.Contains(body);

    /// <summary>
    /// The detachment checks of every gun and jet, once the welds have changed (a weld broke, a block died) and the
    /// step has taken the dead ones away. A weld is held by whichever block of a pair was joined first, so a block
    /// counts as held while any weld on either side joins it; one that was never welded was never shot loose.
    /// </summary>
    void CheckDetached()
    {
        _weldsChanged = false;
        FindWelded(_welded);
        foreach (var behaviour in Scene.FindAll<IPartBehaviour>()) behaviour.CheckAttached();
    }

    static void FindWelded(HashSet<Rigidbody2D> welded)
    {
        welded.Clear();
        foreach (var weld in Scene.FindAll<FixedJoint2D>())
        {
            if (!weld.IsActiveAndEnabled || !weld.ConnectedBody.IsAlive() || weld.AttachedRigidbody is not { } own) continue;
            welded.Add(own);
            welded.Add(weld.ConnectedBody!);
        }
    }

    /// <summary>A block lost hit points this frame.</summary>
    public void NoteHit()
    {
        if (!Game_Play) return;
        Hits++;
        LongestQuiet = Math.Max(LongestQuiet, Now - LastHit);
        LastHit = Now;
    }

    /// <summary>The longest stretch of the fight without a hit, up to now.</summary>
    public float QuietestStretch() => Game_Play ? Math.Max(LongestQuiet, Now - LastHit) : 0;

    /// <summary>The left bar shows the local player's team, the right one the other.</summary>
    public void update_UI()
    {
        if (UI_Game.In is not { } ui) return;
        if (ui.player1_hp != null) ui.player1_hp.FillAmount = Left.Share;
        if (ui.player2_hp != null) ui.player2_hp.FillAmount = Right.Share;
    }

    /// <summary>The side drawn on the left (the local player's).</summary>
    public BattleSide Left => Side(LeftTeam);

    /// <summary>The side drawn on the right.</summary>
    public BattleSide Right => LeftTeam == Box_Type.team.team2 ? team1 : team2;

    public BattleSide Side(Box_Type.team team) => team == Box_Type.team.team2 ? team2 : team1;

    /// <summary>A random living block of the team opposing <paramref name="argTeam"/>, or null when none is left.</summary>
    public GameObject? Send_Box_Atk(Box_Type.team argTeam)
    {
        var list = Opponents(argTeam);
        return list.Count == 0 ? null : list[Rand.Range(0, list.Count)];
    }

    /// <summary>The first living block of the opposing team, or null.</summary>
    public GameObject? Send_Box_Zero(Box_Type.team argTeam)
    {
        var list = Opponents(argTeam);
        return list.Count == 0 ? null : list[0];
    }

    List<GameObject> Opponents(Box_Type.team argTeam) => (argTeam == Box_Type.team.team2 ? team1 : team2).blocks;

    /// <summary>The start count and the clock: one tick a second.</summary>
    public void Load_begin() => InvokeRepeating(nameof(settime), 1f, 1f);

    public void settime()
    {
        var ui = UI_Game.In;
        if (Game_Win == "start")
        {
            Game_Start_time++;
            if (Game_Start_time is 1 or 2 or 3)
            {
                ui?.setGameStart(Game_Start_time);
                (Game_Start_time == 3 ? ui?.sound_go : ui?.sound_begin)?.Play();
            }
            else if (Game_Start_time == 4)
            {
                Physics2D.Gravity = new Vector2(0, -9);
                Game_Play = true;
                LastHit = Now;
                Game_Win = "none";
                _fightBegan = Now;
                ui?.panel_start?.SetActive(false);
            }
        }
        else if (Game_Time > 0)
        {
            Game_Time--;
            ui?.setTime(Game_Time);
        }
    }

    public void delay()
    {
        Log.Info("DelAtk1::" + team1.atk_percen.ToString(CultureInfo.InvariantCulture));
        Log.Info("DelAtk2::" + team2.atk_percen.ToString(CultureInfo.InvariantCulture));
    }

    public void delay_exit() { }

    public const string DamagedMessage = "This opponent's craft is damaged";

    /// <summary>The opponent's cells, or null when the craft is damaged, after <see cref="OpponentDamaged"/> has ended the set-up.</summary>
    internal OrderedDictionary<string, load_data>? OpponentCells(string text)
    {
        try { return Rules.Require(text); }
        catch (CraftTextException e)
        {
            OpponentDamaged(e);
            return null;
        }
    }

    /// <summary>
    /// The one way a battle that cannot start ends, whatever the mode: the opponent's craft did not read or broke
    /// the craft rules. Nothing is judged and the clock stays still; the player is told and led back.
    /// </summary>
    public void OpponentDamaged(CraftTextException e)
    {
        Log.Warning($"the opponent's craft for a {mode} battle is damaged: {e.Message}");
        Game_Win = "damaged";
        Game_Play = false;
        CancelInvoke();
        StopAllRoutines();
        UI_Game.In?.panel_online?.SetActive(false);
        var leaving = Mode;
        Menus.GameNotices.Stop(DamagedMessage, e.Message, leaving?.BackLabel ?? "Back to the menu", () =>
        {
            leaving?.Leave();
            Scene.Load(leaving?.Back ?? SceneNames.MainMenu);
        });
    }

    // ---- start routines ----

    public IEnumerator cre_robot_VS1(OrderedDictionary<string, load_data> argData)
    {
        yield return new WaitForSeconds(0.1f);
        // the server fixes the battle it will check: its seed and, in the arena, the opponent as it holds it
        BattleTicket? ticket = null;
        bool answered = false;
        ArenaReport.RequestTicket(mode, Mode?.TicketLevel(this) ?? 0, t => (ticket, answered) = (t, true));
        while (!answered) yield return null;
        if (ticket != null)
        {
            Data.battleSeed = ticket.Seed;
            if (Mode is { OpponentFromTicket: true } && ticket.OpponentCraft != "") argData = Rules.Require(ticket.OpponentCraft);
        }
        SeedBattle();
        StartBattleClock();
        battleOpponent = CraftText.Write(argData.Values);
        Crete_Player1();
        Crete_Player_Rank_Team2(argData);
        FinishSetUp();
    }

    public IEnumerator cre_robot_test()
    {
        yield return new WaitForSeconds(0.1f);
        StartBattleClock();
        Crete_Player1();
        Crete_Player_Test();
        FinishSetUp();
    }

    /// <summary>Waits until this player's and the other player's crafts are both in the room, looking every second.</summary>
    public IEnumerator cre_robot_OnlineVS1()
    {
        yield return new WaitForSeconds(1f);
        var players = Scene.FindAll<NetworkView>().FindAll(v => v.TemplateName == OnlinePlayer);
        var own = players.Find(v => v.IsMine);
        var other = players.Find(v => !v.IsMine);
        if (players.Count != 2 || own == null || other == null)
        {
            StartRoutine(cre_robot_OnlineVS1());
            yield break;
        }
        bool master = Rooms.Client.IsMasterClient;
        LeftTeam = master ? Box_Type.team.team1 : Box_Type.team.team2;
        // both texts are checked before either is built, so a refused craft leaves both arenas empty alike
        var mine = Rules.Require(DataRobot(own));
        if (OpponentCells(DataRobot(other)) is not { } theirs) yield break;
        SetText(UI_Game.In?.player1_name, own.Owner.NickName);
        SetText(UI_Game.In?.player2_Name, other.Owner.NickName);
        if (master)
        {
            Rooms.Client.SetRoomOpen(false);
            Rooms.Client.SetRoomVisible(false);
        }
        UI_Game.In?.panel_online?.SetActive(false);
        var (first, second) = master ? (own, other) : (other, own);
        // the server keeps this battle's ticket, so that a win can count; the fight does not wait for it
        ArenaReport.RequestTicket(mode, 0, _ => { });
        FightOneBattle(master ? mine : theirs, master ? theirs : mine, OnlineSeed.Of(Rooms.Client.CurrentRoom, DataRobot(first), DataRobot(second)));
    }

    /// <summary>
    /// The one battle of an online room, as both players' games build it and the server fights it again: the master's
    /// craft as team 1, the guest's as team 2, the room's seed, the battle's clock counted from the build.
    /// </summary>
    public void FightOneBattle(OrderedDictionary<string, load_data> master, OrderedDictionary<string, load_data> guest, int seed)
    {
        Mode = new OnlineMode();
        Game_Time = Mode.Clock;
        Rand.Seed(seed);
        StartBattleClock();
        Crete_Player_Rank_Team1(master);
        Crete_Player_Rank_Team2(guest);
        FinishSetUp();
    }

    /// <summary>
    /// Seconds of battle since the vehicles were built, in physics-step time: what the blocks time their attacks by.
    /// Counted from the build, not from the engine's start, so two players who built one battle at different moments
    /// (one waited longer for the other) play it alike to the last bit. Outside a battle, game time.
    /// </summary>
    public static float Now => In is { _builtAtMicros: { } built } ? (Time.StepMicros - built) / 1_000_000f : Time.Now;

    // the battle's clock and step count start here, just before the first block is placed
    void StartBattleClock()
    {
        _firstStep = Time.FixedStepCount;
        _builtAtMicros = Time.StepMicros;
    }

    /// <summary>The craft text a player's networked object was created with.</summary>
    static string DataRobot(NetworkView view) => view.InstantiationData.Count > 0 ? view.InstantiationData[0]?.ToString() ?? "" : "";

    /// <summary>
    /// A battle with a seed starts from it here, where the server's own fight of it starts too; one fought again to
    /// skip to its end starts from the state the first one started from, which is kept in <see cref="battleRandom"/>.
    /// </summary>
    void SeedBattle()
    {
        if (Data.battleRandom is { } state) Rand.State = state;
        else if (Data.battleSeed is { } seed) Rand.Seed(seed);
        Data.battleSeed = null;
        Data.battleRandom = null;
        battleRandom = Rand.State;
    }

    void FinishSetUp()
    {
        team1.hpMax = team1.hp;
        team2.hpMax = team2.hp;
        if (UI_Game.In is { } ui)
        {
            SetText(ui.team1_txt_power, Number(Left.power));
            SetText(ui.team2_txt_power, Number(Right.power));
        }
        update_UI();
        craft_join();
        FindWelded(_weldedAtStart);
        // the battle's own step count starts with its vehicles, however long the server took with the ticket
        _firstStep = Time.FixedStepCount;
        Load_begin();
    }

    // ---- vehicle assembly ----

    /// <summary>Team 1 from the active slot's cell keys, cell (x, y) at (−13 + x, y).</summary>
    public void Crete_Player1() =>
        Build(CraftCells.Read(Data), Box_Type.team.team1, c => new Vector2(-13 + c.box_x, c.box_y), null, mirror: false, layer: null);

    /// <summary>Team 1 from a craft text, as "player1".</summary>
    public void Crete_Player_Rank_Team1(OrderedDictionary<string, load_data> argData) =>
        Build(argData.Values, Box_Type.team.team1, c => new Vector2(-13 + c.box_x, c.box_y), "player1", mirror: false, layer: null);

    /// <summary>Team 2 from a craft text, mirrored, cell (x, y) at (30 − x, y).</summary>
    public void Crete_Player_Rank_Team2(OrderedDictionary<string, load_data> argData) =>
        Build(argData.Values, Box_Type.team.team2, c => new Vector2(30 - c.box_x, c.box_y), "player2", mirror: true, layer: null);

    /// <summary>The player's own craft as team 2, mirrored, on the layer "Box2", cell (x, y) at (15 + grid width − x, y).</summary>
    public void Crete_Player_Test()
    {
        int width = Data.boxSizeX;
        Build(CraftCells.Read(Data), Box_Type.team.team2, c => new Vector2(15 + width - c.box_x, c.box_y), "player2", mirror: true,
            layer: Layers.Current.NameToLayer(GameLayers.Box2));
    }

    void Build(IEnumerable<load_data> cells, Box_Type.team team, Func<load_data, Vector2> at, string? playerName, bool mirror, int? layer)
    {
        var data = Data;
        var side = Side(team);
        float guns = 0;
        foreach (var cell in cells)
        {
            var box = VehicleAssembly.Place(data, cell, at(cell), team, playerName, mirror, layer);
            side.Place(box);
            if (box.box_type == Box_Type.boxtype.gun) guns++;
        }
        side.atk_percen = VehicleAssembly.AttackFactor(side.atk_percen + guns);
    }

    /// <summary>Welds every pair of touching blocks in the scene, scales the guns, and lets shields lift their neighbours.</summary>
    public void craft_join()
    {
        foreach (var b in Scene.FindAll<Scr_Box>())
            VehicleAssembly.Join(b, Side(b.Player_Team).atk_percen, layermask);
    }

    // ---- results ----

    void Win()
    {
        PlayerStore.SetInt(StoreKeys.Open, 1);
        Game_Win = "win";
        Decided();
        UI_Game.In?.win();
        ArenaReport.Won(Mode?.WinRank(Data) ?? -1);
        Invoke(nameof(delay_exit), 10f);
    }

    void Lose()
    {
        PlayerStore.SetInt(StoreKeys.Open, 0);
        Game_Win = "lose";
        Decided();
        UI_Game.In?.lose();
        Invoke(nameof(delay_exit), 10f);
    }

    void Decided()
    {
        ResultFingerprint = BattleFingerprint.Of(this, Time.FixedStepCount - _firstStep);
        ResultFightSeconds = Now - _fightBegan;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"battle decided: {Game_Win} after {ResultFightSeconds:0.00} s of fight, fingerprint {ResultFingerprint}"));
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }

    void ShowClock() => UI_Game.In?.setTime(Game_Time);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
