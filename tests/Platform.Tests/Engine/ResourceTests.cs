/*
 * Checks how JSON templates and text files under a root folder become engine objects, and how bad
 * ones are refused. Each test writes its files into a temporary folder, points a resource library
 * at it and loads by path without the extension. Good files are compared with the hierarchy they
 * describe; bad ones must give null and a warning that says what is wrong. The library usually
 * reaches the static Resources calls through the host's options, so the host has to be created
 * before those calls.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("ironbox-res-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        // Creates the folders on the way, so a path such as box/sub/deep.json needs no
        // preparation.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void A_template_file_becomes_a_hierarchy_with_fields_and_references()
    {
        // A ref is a path from the template's root: the empty one means the root itself,
        // model/rotate its grandchild. The type of the field decides what is fetched there, so
        // "model" gives its Recorder for the field "other", while "friend" receives a GameObject.
        Write("box/b1.json", """
            { "kind": "template", "object": { "tag": "Box", "layer": "Special",
              "components": [ { "type": "Recorder", "label": "root", "friend": { "ref": "model/rotate" }, "other": { "ref": "model" },
                                "targets": [ { "ref": "" }, { "ref": "model/rotate" } ] } ],
              "children": [ { "name": "model", "position": [0.5, 0], "scale": [-1, 1],
                  "components": [ { "type": "Recorder", "label": "model" } ],
                  "children": [ { "name": "rotate", "angle": 90 } ] } ] } }
            """);
        using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(_root) });
        // The file names its layer by text, so the name must be defined before loading for it to
        // resolve to 9.
        host.Engine.Layers.Define(9, "Special");

        var t = Resources.Load<GameObject>("box/b1")!;
        Assert.True(t.IsTemplate);
        // The file gives the root no name, so it takes the file's own, b1.
        Assert.Equal(("b1", "Box", 9), (t.Name, t.Tag, t.Layer));
        var rec = t.GetComponent<Recorder>()!;
        var model = t.Transform.Find("model")!;
        Assert.Same(model.Find("rotate")!.GameObject, rec.friend);
        Assert.Same(model.GameObject.GetComponent<Recorder>(), rec.other);
        Assert.Equal(new[] { t, model.Find("rotate")!.GameObject }, rec.targets);
        Assert.Equal(new Vector2(-1, 1), model.LocalScale);
        Assert.Same(t, Resources.Load<GameObject>("box/b1")); // loaded once
    }

    [Fact]
    public void A_folder_loads_in_natural_order_and_text_is_plain()
    {
        // Written out of order on purpose. Plain text order would put box10 before box2, while
        // natural order compares the numbers.
        foreach (var n in new[] { "box10", "box2", "box0", "box1" })
            Write($"box/{n}.json", """{ "kind": "template", "object": { } }""");
        // Sits one folder deeper and must not turn up when "box" is loaded.
        Write("box/sub/deep.json", """{ "kind": "template", "object": { } }""");
        Write("bot/bot/bot3.txt", "0,0,box0,0");
        using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(_root) });

        Assert.Equal(new[] { "box0", "box1", "box2", "box10" }, Resources.LoadAll<GameObject>("box").Select(g => g.Name));
        Assert.Equal("0,0,box0,0", Resources.Load<TextAsset>("bot/bot/bot3")!.Text);
    }

    [Fact]
    public void A_file_edited_on_disk_is_read_again_by_the_next_library_even_at_the_same_size()
    {
        // libraries of one process share what they read; an edit must still show in the next one
        Write("bot/bot/bot3.txt", "0,0,box0,0");
        Assert.Equal("0,0,box0,0", new ResourceLibrary(_root).Load<TextAsset>("bot/bot/bot3")!.Text);
        Write("bot/bot/bot3.txt", "1,1,box1,1");
        // Both texts are 10 characters long and could be written within one tick of the file
        // clock. Moving the time 5 s ahead makes sure the edit can be noticed by time alone.
        File.SetLastWriteTimeUtc(Path.Combine(_root, "bot/bot/bot3.txt"), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("1,1,box1,1", new ResourceLibrary(_root).Load<TextAsset>("bot/bot/bot3")!.Text);
        Write("bot/bot/bot3.txt", "0,0,box0,0/1,1,box1,1");
        Assert.Equal("0,0,box0,0/1,1,box1,1", new ResourceLibrary(_root).Load<TextAsset>("bot/bot/bot3")!.Text);
    }

    /// <summary>
    /// The path bot/bot/bot1/../../x would resolve to bot/x, still inside the root, yet it is
    /// refused too: a step upwards is enough.
    /// </summary>
    [Theory]
    [InlineData("box/missing", "resource 'box/missing' not found")]
    [InlineData("../etc/passwd", "is not allowed")]
    [InlineData("bot/bot/bot1/../../x", "is not allowed")]
    [InlineData("box/broken", "could not load resource 'box/broken'")]
    [InlineData("box/unknown_type", "'Nope' on 'unknown_type' is not a component type")]
    [InlineData("box/bad_field", "Recorder has no stored field 'lable'")]
    public void Bad_paths_and_files_give_none_and_a_clear_warning(string path, string expected)
    {
        // All three bad files are written for every case; the path under test picks the one that
        // is read.
        Write("box/broken.json", "{ not json");
        Write("box/unknown_type.json", """{ "kind": "template", "object": { "components": [ { "type": "Nope" } ] } }""");
        Write("box/bad_field.json", """{ "kind": "template", "object": { "components": [ { "type": "Recorder", "lable": "x" } ] } }""");
        using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(_root) });
        using var sink = MemoryLogSink.Listen();
        Assert.Null(Resources.Load(path));
        Assert.True(sink.Contains(expected), string.Join("\n", sink.Lines.Select(l => l.Line)));
    }

    /// <summary>
    /// Pairs the name of a fault with the text its warning must contain. The names must match the
    /// switch in the test, since an unmatched one writes no file and the wrong warning follows.
    /// </summary>
    public static TheoryData<string, string> BadReferences => new()
    {
        { "itself", "refers to itself through box/a -> box/a" },
        { "a loop of two", "refers to itself through box/a -> box/b -> box/a" },
        { "too deep", "more than 16 deep" },
        { "a box of size 0", "BoxCollider2D: Size <0, 1> is outside" },
        { "a box 100000 wide", "BoxCollider2D: Size <100000, 1> is outside" },
        { "a circle of radius 0", "CircleCollider2D: Radius 0 is outside" },
    };

    /// <summary>A resource that would recurse forever or stall the physics is refused, once, with its file named; the game goes on.</summary>
    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_resource_that_refers_to_itself_or_holds_values_out_of_range_is_refused_with_its_file_named(string fault, string says)
    {
        // With two dollar signs only double braces insert a value, so single braces stay plain
        // JSON. The result is a template whose Recorder needs another resource before it can
        // finish loading.
        static string Refers(string other) => $$"""{ "kind": "template", "object": { "components": [ { "type": "Recorder", "friend": { "res": "{{other}}" } } ] } }""";
        static string Shape(string component) => $$"""{ "kind": "template", "object": { "components": [ {{component}} ] } }""";
        switch (fault)
        {
            case "itself": Write("box/a.json", Refers("box/a")); break;
            case "a loop of two":
                Write("box/a.json", Refers("box/b"));
                Write("box/b.json", Refers("box/a"));
                break;
            case "too deep":
                // The chain runs from a through c0 to c20, 22 files in all, well past the limit of
                // 16. The last has an empty component list, so depth is its only fault.
                Write("box/a.json", Refers("box/c0"));
                for (int i = 0; i < 20; i++) Write($"box/c{i}.json", Refers($"box/c{i + 1}"));
                Write("box/c20.json", Shape(""));
                break;
            case "a box of size 0": Write("box/a.json", Shape("""{ "type": "BoxCollider2D", "Size": [0, 1] }""")); break;
            case "a box 100000 wide": Write("box/a.json", Shape("""{ "type": "BoxCollider2D", "Size": [100000, 1] }""")); break;
            case "a circle of radius 0": Write("box/a.json", Shape("""{ "type": "CircleCollider2D", "Radius": 0 }""")); break;
        }
        // Listening starts before the library is used, so no warning can be missed.
        using var log = MemoryLogSink.Listen();
        var library = new ResourceLibrary(_root);
        using var host = new HeadlessHost(new EngineOptions { Resources = library });

        Assert.Null(library.Load("box/a"));
        // The second load must fail as well, but without a second warning, which the Single check
        // below proves.
        Assert.Null(library.Load("box/a"));
        var warning = Assert.Single(log.Warnings);
        // The file that was asked for is named, even when the fault lies further down the chain.
        Assert.Contains(Path.Combine(_root, "box", "a.json"), warning);
        Assert.Contains(says, warning);
        // Require throws with the same explanation where Load returns null.
        var refused = Assert.Throws<ResourceFormatException>(() => library.Require("box/a"));
        Assert.Contains(says, refused.Message);
    }
}
