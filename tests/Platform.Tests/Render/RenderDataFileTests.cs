/*
 * Follows sprite, camera and label data from JSON files to live components. The test writes a
 * sprite and a template into a temporary folder, gives the host a `ResourceLibrary` rooted there,
 * instantiates the loaded template and reads the fields back. A resource is asked for by its path
 * under the root without `.json`, so file names and `res` references must agree.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public sealed class RenderDataFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so the folder is not shared; `Dispose` removes it
    /// once the test method, and the host inside it, has finished.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("ironbox-render-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        // `WriteAllText` does not create missing folders, and the paths used here have a
        // subfolder.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Sprites_cameras_and_labels_are_set_up_from_data_files_by_their_documented_names()
    {
        Write("sprite/box_plain.json", """
            { "kind": "asset", "type": "Sprite", "fields": { "shapes": [
                { "kind": "Rect", "size": [0.9, 0.9], "corner": 0.1, "fill": "#8899aa", "outline": "#223344", "outlineWidth": 0.06 },
                { "kind": "Polygon", "points": [[0, 0.3], [-0.2, 0], [0.2, 0]], "fill": "#ffffff80" } ] } }
            """);
        Write("box/plain.json", """
            { "kind": "template", "object": {
                "components": [ { "type": "SpriteRenderer", "Sprite": { "res": "sprite/box_plain" }, "Order": 1, "Tint": "#ff0000", "FlipX": true } ],
                "children": [
                  { "name": "view", "components": [ { "type": "Camera", "OrthographicSize": 8, "Background": "#101820" } ] },
                  { "name": "label", "components": [ { "type": "WorldText", "Text": "Box", "Size": 0.3, "Colour": "#ffee00", "Order": 4 } ] } ] } }
            """);
        using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(_root) });

        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("box/plain")!);

        var sprite = copy.GetComponent<SpriteRenderer>()!;
        // Compared by reference: the template's `res` link and a direct load must give the same
        // sprite object, not two equal ones.
        Assert.Same(Resources.Load<Sprite>("sprite/box_plain"), sprite.Sprite);
        // `FlipY` is absent from the JSON, so it must keep its default of false.
        Assert.Equal((1, Color.Parse("#ff0000"), true, false), (sprite.Order, sprite.Tint, sprite.FlipX, sprite.FlipY));
        var rect = sprite.Sprite!.shapes[0];
        Assert.Equal((ShapeKind.Rect, new Vector2(0.9f, 0.9f), Color.Parse("#223344")), (rect.kind, rect.size, rect.outline));
        Assert.Equal(3, sprite.Sprite.shapes[1].points.Count);

        var camera = copy.GetComponentInChildren<Camera>()!;
        Assert.Equal((8f, Color.Parse("#101820")), (camera.OrthographicSize, camera.Background));
        // Main has to be the instantiated copy's camera; nothing belonging to the loaded template
        // may take that place.
        Assert.Same(camera, Camera.Main);

        var label = copy.GetComponentInChildren<WorldText>()!;
        Assert.Equal(("Box", 0.3f, Color.Parse("#ffee00"), 4), (label.Text, label.Size, label.Colour, label.Order));
    }
}
