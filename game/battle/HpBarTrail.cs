using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// A pale bar behind a hit-point bar that follows it down after a short pause, so each loss shows as a strip
/// that drains away. It keeps the player's clock, so at a verdict the trail still settles on the bar.
/// </summary>
public sealed class HpBarTrail : Component
{
    public Image? bar;
    public Image? trail;

    /// <summary>Share of the bar drained per second once the pause is over.</summary>
    public float speed = 0.6f;
    public float pause = 0.35f;

    [NotStored] float _last = 1f;
    [NotStored] float _wait;

    protected override void Update()
    {
        if (bar == null || trail == null) return;
        float target = bar.FillAmount;
        if (target < _last) _wait = pause;
        _last = target;
        if (trail.FillAmount <= target) trail.FillAmount = target;
        else if ((_wait -= Time.RealDelta) <= 0) trail.FillAmount = MathF.Max(target, trail.FillAmount - speed * Time.RealDelta);
    }
}
