using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>The blast of a shell or a missile, and the impact effect every projectile leaves.</summary>
static class Splash
{
    /// <summary>
    /// Every block with a collider on a layer of <paramref name="mask"/> within <paramref name="radius"/> loses
    /// <paramref name="damage"/>, whatever its team: the mask decides who is hit. The struck block pays again.
    /// </summary>
    public static void Blast(Vector2 at, float radius, int mask, float damage, Scr_Box struck)
    {
        foreach (var c in Physics2D.OverlapCircleAll(at, radius, mask))
            if (c.GameObject.CompareTag("Box") && c.GetComponentInParent<Scr_Box>() is { } box) box.hp -= damage;
        struck.hp -= damage;
    }

    public static void Effect(GameObject? effect, Vector2 at)
    {
        if (effect != null && Pool_.In is { } pool) pool.Cre_Pool(effect, 1f).Transform.Position = at;
    }
}
