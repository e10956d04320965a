using System.Globalization;
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The moment a reward box opens: the lid flies off, a burst of light spreads and fades, the part pops out of
/// the box and its name, rarity and power fade in. The part is already drawn and stocked when it plays; the box
/// screen only holds back a new opening of the same box until the part is out.
/// </summary>
public sealed class RewardReveal : Component
{
    const float LidSeconds = 0.35f;
    const float BurstSeconds = 0.6f;
    const float PopSeconds = 0.4f;
    const float LabelDelay = 0.15f;
    const float LabelSeconds = 0.3f;
    const float LidRise = 90;

    public UiRect? icon;
    public Image? lid;
    public Image? burst;
    public Text? txt_name;
    public Text? txt_power;
    public AudioSource? sound;

    [NotStored] float _openedAt = float.NegativeInfinity;
    [NotStored] Vector2 _iconSize;
    [NotStored] Vector2 _lidOffset;
    [NotStored] Vector2 _burstSize;

    protected override void Awake()
    {
        if (icon != null) _iconSize = icon.Size;
        if (lid?.GetComponent<UiRect>() is { } l) _lidOffset = l.Offset;
        if (burst?.GetComponent<UiRect>() is { } b) _burstSize = b.Size;
        Show(1);
    }

    /// <summary>True from the lid coming off until the part's name has faded in.</summary>
    public bool IsRevealing => Time.Now - _openedAt < LabelDelay + LabelSeconds;

    /// <summary>Starts the opening for the part <paramref name="partName"/> of power <paramref name="power"/>; a box opened again plays it again.</summary>
    public void Play(string partName, int power)
    {
        var rarity = PartRarities.FromPower(power);
        if (txt_name != null) txt_name.Content = PartNames.Of(partName);
        if (txt_power != null)
        {
            txt_power.Content = rarity + " · Power " + power.ToString(CultureInfo.InvariantCulture);
            txt_power.Colour = rarity.Colour();
        }
        _openedAt = Time.Now;
        if (sound != null)
        {
            sound.Clip ??= MenuClips.Reveal;
            sound.Play();
        }
        Show(0);
    }

    protected override void Update()
    {
        if (Time.Now - _openedAt <= BurstSeconds + LabelDelay + LabelSeconds) Show(Time.Now - _openedAt);
    }

    /// <summary>Lays the opening out as it looks <paramref name="t"/> seconds in; before any opening, the closed box.</summary>
    void Show(float t)
    {
        bool opened = float.IsFinite(_openedAt);
        if (lid != null)
        {
            float k = opened ? Math.Clamp(t / LidSeconds, 0, 1) : 0;
            lid.GameObject.SetActive(!opened || k < 1);
            lid.Colour = lid.Colour.WithAlpha((byte)(255 * (1 - k)));
            if (lid.GetComponent<UiRect>() is { } rect) rect.Offset = _lidOffset - new Vector2(0, LidRise * EaseOut(k));
        }
        if (burst != null)
        {
            float k = opened ? Math.Clamp(t / BurstSeconds, 0, 1) : 1;
            burst.GameObject.SetActive(k < 1);
            burst.Colour = burst.Colour.WithAlpha((byte)(220 * (1 - k)));
            if (burst.GetComponent<UiRect>() is { } rect) rect.Size = _burstSize * (0.4f + 0.8f * EaseOut(k));
        }
        if (icon != null)
            icon.Size = _iconSize * (opened ? PopScale(Math.Clamp(t / PopSeconds, 0, 1)) : 1);
        byte labels = opened ? (byte)(255 * Math.Clamp((t - LabelDelay) / LabelSeconds, 0, 1)) : (byte)0;
        if (txt_name != null) txt_name.Colour = txt_name.Colour.WithAlpha(labels);
        if (txt_power != null) txt_power.Colour = txt_power.Colour.WithAlpha(labels);
    }

    static float EaseOut(float k) => 1 - (1 - k) * (1 - k);

    /// <summary>Grows from a fifth to a little past full size, then settles back.</summary>
    static float PopScale(float k)
    {
        const float overshoot = 1.70158f;
        float u = k - 1;
        return 0.2f + 0.8f * (1 + (overshoot + 1) * u * u * u + overshoot * u * u);
    }
}
