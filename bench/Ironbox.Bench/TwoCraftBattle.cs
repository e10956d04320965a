using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;

namespace Ironbox.Bench;

/// <summary>
/// The battle scene of "vs1" with two 100-block crafts (10 × 10 blocks, 180 welds each), run to the fight and
/// driven into each other: every block is pushed towards the enemy each physics step, as a vehicle's drive
/// would, so the crafts meet in the middle and grind against each other instead of falling asleep. With guns, two
/// rows of each craft are guns (20 a side) that fire pooled shots at the other craft all battle long.
/// </summary>
sealed class TwoCraftBattle : IDisposable
{
    public const int Side = 10;

    public HeadlessHost Host { get; }

    public TwoCraftBattle(int seed = 1, bool guns = false)
    {
        var craft = Craft(guns);
        Host = new HeadlessHost(new EngineOptions
        {
            Store = Store(craft), Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = seed,
        });
        Log.ToConsole = false;
        GameScenes.Register(Host.Engine);
        Host.Engine.Resources.Register(CraftText.BotFallback, new TextAsset("bot0", craft));
        Host.LoadScene("rm_1vs1_1");
        if (!Host.RunUntil(() => Scr_Control_Game.In is { Game_Play: true }, 1000))
            throw new InvalidOperationException("the battle never began");
        foreach (var box in Scene.FindAll<Scr_Box>()) _drives.Add(box.GameObject.AddComponent<Drive>());
    }

    readonly List<Drive> _drives = new();

    /// <summary>One physics step's push on every block, for stepping the physics by hand.</summary>
    public void Push()
    {
        foreach (var drive in _drives)
            if (drive.IsActiveAndEnabled) drive.Push();
    }

    public int Blocks => Scene.FindAll<Scr_Box>().Count;

    /// <summary>A store whose player fights <paramref name="craft"/> in "vs1" at level 0.</summary>
    public static MemoryPlayerStore Store(string craft)
    {
        var store = new MemoryPlayerStore();
        store.SetString(StoreKeys.Mode, "vs1");
        store.SetInt(StoreKeys.Level("s0"), 0);
        foreach (var cell in CraftText.Read_Text_TO_Data(craft).Values)
        {
            store.SetString(StoreKeys.CellBox("s0", cell.box_x, cell.box_y), cell.box_name);
            store.SetInt(StoreKeys.CellRot("s0", cell.box_x, cell.box_y), cell.box_rot);
        }
        return store;
    }

    /// <summary>A 10 × 10 craft: steel below, plates and crates above, shields at the corners, a cockpit on top.</summary>
    public static string Craft(bool guns)
    {
        var cells = new List<string>();
        for (int x = 0; x < Side; x++)
            for (int y = 0; y < Side; y++)
            {
                string part = (x, y) switch
                {
                    (4, 9) => "box1",
                    (0 or 9, 9) => "box8",
                    (_, 6 or 7) when guns => "box16",
                    (_, < 3) => "box2",
                    (_, < 6) => "box4",
                    _ => (x + y) % 2 == 0 ? "box0" : "box3",
                };
                cells.Add($"{x},{y},{part},0");
            }
        return string.Join("/", cells);
    }

    // every block's pose at the end, bit for bit: two builds that play the same battle print the same number
    public ulong Fingerprint()
    {
        ulong hash = 14695981039346656037;
        foreach (var box in Scene.FindAll<Ironbox.Game.Battle.Scr_Box>())
        {
            var t = box.Transform;
            foreach (float f in new[] { t.Position.X, t.Position.Y, t.Angle })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        }
        return hash;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Pushes its block towards the other side every physics step.</summary>
    sealed class Drive : Component
    {
        [NotStored] Ironbox.Platform.Physics.Rigidbody2D? _body;
        [NotStored] float _towards;

        protected override void Start()
        {
            _body = GetComponent<Ironbox.Platform.Physics.Rigidbody2D>();
            _towards = GetComponent<Scr_Box>()!.Player_Team == Box_Type.team.team2 ? -1 : 1;
        }

        protected override void FixedUpdate() => Push();

        public void Push() => _body?.AddForce(new System.Numerics.Vector2(12 * _towards, 0));
    }
}
