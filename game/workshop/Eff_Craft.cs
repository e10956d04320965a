using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Workshop;

/// <summary>The flash of a placement or deletion: grows and fades over its short life (the cursor removes it).</summary>
public sealed class Eff_Craft : Component
{
    public float life = Scr_PointCraft.EffectLife;
    public float grow = 0.6f;

    [NotStored] float _age;
    [NotStored] SpriteRenderer? _renderer;
    [NotStored] byte _alpha;

    protected override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _alpha = _renderer?.Tint.A ?? 255;
    }

    protected override void Update()
    {
        _age += Time.Delta;
        float t = Math.Clamp(_age / MathF.Max(life, 1e-3f), 0f, 1f);
        Transform.LocalScale = new Vector2(1 + grow * t);
        if (_renderer != null) _renderer.Tint = _renderer.Tint.WithAlpha((byte)(_alpha * (1 - t)));
    }
}
