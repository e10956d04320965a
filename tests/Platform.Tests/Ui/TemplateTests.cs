/*
 * Follows a widget template from a JSON file on disk to clickable buttons in a scroll list. The
 * test writes the file under a temporary root, starts a host whose resource library reads that
 * root, then loads the template and instantiates it twice. The file must be written and the host
 * started before the load.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the directory is not shared between tests, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("ironbox-ui-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_widget_template_from_a_data_file_copies_into_a_list_and_clicks()
    {
        Directory.CreateDirectory(Path.Combine(_root, "ui"));
        File.WriteAllText(Path.Combine(_root, "ui", "part_button.json"), """
            { "kind": "template", "object": {
              "components": [
                { "type": "UiRect", "Anchor": [0.5, 0], "Size": [-20, 70], "FillWidth": true },
                { "type": "Button", "Colour": "#334155", "HoverColour": "#475569", "CornerRadius": 6, "Label": { "ref": "Label" } } ],
              "children": [ { "name": "Label", "components": [
                { "type": "Text", "Content": "part", "Size": 20, "Colour": "#f8fafc", "Alignment": "Center", "Wrap": true } ] } ] } }
            """);
        using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(_root), Seed = 1 });
        var list = UiFactory.ScrollList(UiFactory.Canvas().Transform, "palette", AnchoredRect.FromTopLeft(new(0, 0), new(300, 400)));
        // The key is the path below the root without ".json".
        var template = Resources.Load<GameObject>("ui/part_button")!;
        var picked = new List<string>();
        foreach (var name in new[] { "wheel", "gun" })
        {
            var button = EngineObject.Instantiate(template, list.Content!).GetComponent<Button>()!;
            // Label comes from the file's "ref" to the child object. It must lead to the copy's
            // own child, or both buttons would share one text.
            button.Label!.Content = name;
            button.OnClick += () => picked.Add(name);
        }
        host.Step();

        var second = list.Content!.GetChild(1).GameObject.GetComponent<Button>()!;
        // The width is 300 - 16 = 284 for the row, and the template's -20 brings it to 264.
        Assert.Equal(new ScreenRect(18, 86, 264, 70), host.Engine.Ui.RectOf(second)); // 8 padding, 10 each side, 70 + 8 down
        Assert.Equal((Color.Parse("#334155"), TextAlign.Center), (second.Colour, second.Label!.Alignment));
        host.Click(second);
        // Exactly one entry shows that the click reached the second copy's handler and not the
        // first's.
        Assert.Equal(new[] { "gun" }, picked);
    }
}
