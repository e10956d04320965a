using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>
/// A flash that swells and fades over its lifetime, started afresh each time the pool switches it on:
/// the object grows from <see cref="startScale"/> to <see cref="endScale"/> and every sprite below it fades out.
/// </summary>
public sealed class BurstEffect : Component
{
    public float life = 0.6f;
    public float startScale = 0.5f;
    public float endScale = 2f;

    /// <summary>Degrees per second the burst turns while it lasts.</summary>
    public float spin;

    [NotStored] float _startedAt;
    [NotStored] List<(SpriteRenderer Renderer, Color Tint)>? _sprites;

    protected override void OnEnable()
    {
        _startedAt = Time.Now;
        _sprites ??= GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ConvertAll(r => (r, r.Tint));
        Show(0f);
    }

    protected override void Update() => Show(Math.Clamp((Time.Now - _startedAt) / life, 0f, 1f));

    void Show(float t)
    {
        float eased = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector2(startScale + (endScale - startScale) * eased);
        if (spin != 0f) Transform.LocalAngle = spin * t * life;
        foreach (var (renderer, tint) in _sprites!) renderer.Tint = tint.WithAlpha((byte)(tint.A * (1f - t)));
    }
}
