// Usage: WorkshopCrashChild STORE_FILE
// Opens the workshop headless on the player store at STORE_FILE, selects "box2" from the palette, clicks cell
// (4, 2), prints "placed" and waits to be killed. The store's clock never moves, so nothing reaches the disk by
// the store's own once-a-second commit: whatever is on disk after the kill the workshop committed itself.
// Gives up after a minute in case its parent died.
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: WorkshopCrashChild STORE_FILE");
    return 2;
}

var store = new SqlitePlayerStore(args[0], new StoppedClock());
store.SetInt("box2", 6);
store.Flush();
var host = new HeadlessHost(new EngineOptions { Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 1 });
GameScenes.Register(host.Engine);
host.LoadScene(SceneNames.Workshop);
host.RunSeconds(0.2f);

var control = Scr_CraftControl.In!;
host.Click(control.btnBox!);
var part = control.scroll_box!.Content!.Children.Select(c => c.GameObject.GetComponent<Scr_BtnCraft>())
    .First(b => b != null && b.GameObject.ActiveSelf && b.box_name == "box2")!;
host.Click(part.GetComponent<Button>()!);
host.Click(Camera.Main!.WorldToScreen(new Vector2(4, 2)));
host.Step(3);

Console.Out.WriteLine(control.Cells.Any(c => c is { box_x: 4, box_y: 2, box_name: "box2" }) ? "placed" : "not placed");
Console.Out.Flush();
Thread.Sleep(TimeSpan.FromMinutes(1));
return 0;

/// <summary>A clock that stands still, so the store never decides on its own that a write has waited long enough.</summary>
sealed class StoppedClock : TimeProvider
{
    public override long GetTimestamp() => 0;
}
