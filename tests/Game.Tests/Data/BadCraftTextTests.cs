/*
 * Checks that a component whose Start throws on a malformed craft is logged by exception, method
 * and object, while the host keeps stepping and the component stays alive.
 */
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class BadCraftTextTests
{
    sealed class ReadsCraft : Component
    {
        public string text = "";
        /// <summary>
        /// A count is never negative, so a value still at -1 proves that Start threw before the
        /// assignment.
        /// </summary>
        public int cells = -1;
        protected internal override void Start() => cells = CraftText.Read_Text_TO_Data(text).Count;
    }

    [Fact]
    public void A_malformed_craft_aborts_only_what_read_it_with_a_clear_log_line()
    {
        using var host = TestGame.Start();
        using var sink = MemoryLogSink.Listen();
        var go = new GameObject("reader");
        // The text is set inside the build bracket so that it is in place when Start reads it.
        host.Engine.Lifecycle.BeginBuild();
        var reader = go.AddComponent<ReadsCraft>();
        reader.text = "0,0,box0,0/1,0,box0";
        host.Engine.Lifecycle.EndBuild();
        host.Step(3);
        Assert.Equal(-1, reader.cells);
        Assert.True(sink.Contains("CraftTextException in Start of reader(ReadsCraft): craft text entry 2 ('1,0,box0') has 3 fields"),
            string.Join("\n", sink.Lines.Select(l => l.Line)));
        Assert.True(reader.IsAlive()); // the game goes on
    }
}
