using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ironbox.Bench;

/// <summary>
/// The cost the physics adapter avoids when objects are moved by hand (pooled shots placed at a muzzle):
/// Aether's SetTransform searches for new contacts on every call; SetTransformIgnoreContacts and one search
/// for all the moves, as the adapter does before each step, gives the same contacts. A bare Aether world of
/// two 10 × 10 block piles and 40 shots re-placed every step.
/// </summary>
public class TeleportBenchmarks
{
    const int Shots = 40;

    World _world = null!;
    readonly List<Body> _shots = new();
    int _round;

    [Params("each move", "once per step")]
    public string Search { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new AVector2(0, -9));
        _world.CreateRectangle(80, 1, 1, new AVector2(0, -1)).BodyType = BodyType.Static;
        foreach (float x0 in new[] { -13f, 21f })
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                    _world.CreateRectangle(0.98f, 0.98f, 1, new AVector2(x0 + x, y), 0, BodyType.Dynamic);
        for (int i = 0; i < Shots; i++)
        {
            var shot = _world.CreateCircle(0.1f, 1, new AVector2(0, 20), BodyType.Dynamic);
            shot.FixtureList[0].IsSensor = true;
            shot.IgnoreGravity = true;
            _shots.Add(shot);
        }
        for (int i = 0; i < 100; i++) _world.Step(0.005f);
    }

    [Benchmark]
    public void PlaceShotsAndStep()
    {
        _round++;
        for (int i = 0; i < _shots.Count; i++)
        {
            var at = new AVector2(-12 + (i + _round) % 32, (i * 7 + _round) % 10);
            if (Search == "each move") _shots[i].SetTransform(ref at, 0);
            else _shots[i].SetTransformIgnoreContacts(ref at, 0);
        }
        if (Search == "once per step") _shots[0].SetTransform(_shots[0].Position, 0);
        _world.Step(0.005f);
    }
}
