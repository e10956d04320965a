using System.Collections;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>
/// A piece of wreckage from a dead block: each time the pool hands it out it takes a random look, is thrown in
/// a random direction in the next physics step, and stops just below its rest height, a little under the arena
/// floor, so the ground fills with debris that never gets in the way.
/// </summary>
public sealed class Box_bin : Component
{
    public SpriteRenderer? spr_ren;
    public Sprite[] spr_ = Array.Empty<Sprite>();

    [NotStored] public Rigidbody2D? rigidbody2D;
    [NotStored] public float y_stop;

    protected override void Awake() => rigidbody2D = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        StartRoutine(Throw());
        y_stop = Rand.Range(-1f, 0.5f);
    }

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y >= y_stop - 2 || rigidbody2D == null) return;
        rigidbody2D.Velocity = System.Numerics.Vector2.Zero;
        rigidbody2D.IsKinematic = true;
    }

    // in the next physics step, after the requester has placed the piece
    IEnumerator Throw()
    {
        yield return new WaitForSeconds(0f);
        if (rigidbody2D != null) rigidbody2D.IsKinematic = false;
        if (spr_ren != null && spr_.Length > 0) spr_ren.Sprite = spr_[Rand.Range(0, spr_.Length)];
        Transform.Angle = Rand.Range(5, 360);
        if (rigidbody2D != null) rigidbody2D.Velocity = Transform.Right * Rand.Range(5, 15);
    }
}
