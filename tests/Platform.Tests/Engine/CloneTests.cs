/*
 * Checks that instantiating an object copies its whole hierarchy and its components' fields.
 * References to things inside the source must be turned to the matching parts of the copy, while
 * references to things outside stay as they are. The tests build a source, copy it, then compare
 * names, references and logged engine calls on both sides.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class CloneTests
{
    [Fact]
    public void A_copy_is_deep_named_clone_and_points_into_itself()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("block");
        template.Tag = "Box";
        template.Layer = 3;
        var model = GameObject.CreateTemplate("model");
        model.Transform.SetParent(template.Transform);
        model.Transform.LocalPosition = new Vector2(0.5f, 0);
        var rootRec = template.AddComponent(new Recorder { label = "root" }) as Recorder;
        var modelRec = (Recorder)model.AddComponent(new Recorder { label = "model" });
        rootRec!.friend = model;
        rootRec.other = modelRec;
        // One target lies inside the template and one outside, so a single list shows both
        // treatments.
        rootRec.targets = new List<GameObject> { model, outside };
        Assert.Empty(rootRec.log); // templates get no calls

        var copy = EngineObject.Instantiate(template, new Vector2(3, 4), 90f);
        var copyRec = copy.GetComponent<Recorder>()!;
        var copyModel = copy.Transform.GetChild(0).GameObject;

        Assert.Equal("block(Clone)", copy.Name);
        Assert.Equal("model", copyModel.Name);
        Assert.Equal(("Box", 3), (copy.Tag, copy.Layer));
        Assert.Same(copyModel, copyRec.friend);
        Assert.Same(copyModel.GetComponent<Recorder>(), copyRec.other);
        Assert.Equal(new[] { copyModel, outside }, copyRec.targets);
        Assert.NotSame(rootRec.targets, copyRec.targets);
        // With a shared log, the calls made to the copy would show up in the template's list as
        // well.
        Assert.NotSame(rootRec.log, copyRec.log);
        // The 90 degree turn carries the child's local (0.5, 0) to (0, 0.5), which added to (3, 4)
        // gives (3, 4.5).
        Assert.Equal(new Vector2(3, 4.5f), copyModel.Transform.Position, new Vector2Comparer());
        // The "root" tag shows that fields are filled in before Awake runs on the copy.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable" }, copyRec.log);

        // a copy of a live copy is independent again
        var second = EngineObject.Instantiate(copy);
        Assert.Equal("block(Clone)(Clone)", second.Name);
        Assert.Same(second.Transform.GetChild(0).GameObject, second.GetComponent<Recorder>()!.friend);
    }

    [Fact]
    public void Fields_marked_not_stored_start_fresh_in_a_copy()
    {
        using var host = new HeadlessHost();
        var live = new GameObject("live");
        var state = live.AddComponent<WithState>();
        state.kept = 5;
        state.runtime = 9;
        var copy = EngineObject.Instantiate(live).GetComponent<WithState>()!;
        Assert.Equal((5, 0), (copy.kept, copy.runtime));
    }

    sealed class WithState : Component
    {
        public int kept;
        [NotStored] public int runtime;
    }
}

sealed class Vector2Comparer(float tolerance = 1e-4f) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Closeness within a tolerance cannot be hashed: two vectors that count as equal could land on
    /// different codes. One constant code keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
