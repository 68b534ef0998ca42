using Traypop.Engine;
using Traypop.Engine.Particles;

namespace Traypop;

/// <summary>
/// The celebration over the board: its effects burst when the last goal of a level is collected, unless the
/// player asked for reduced motion.
/// </summary>
public sealed class UIRainBowPanel : BaseUIManager
{
    public ParticleEffect[] rainPartics = [];

    protected override void Awake()
    {
        base.Awake();
        World.Current.Events.Register<RainBow>(this, Play);
        foreach (var effect in rainPartics)
        {
            effect.Stop();
        }
    }

    private void Play(RainBow message)
    {
        if (Comfort.ReducedMotion)
        {
            return;
        }
        foreach (var effect in rainPartics)
        {
            effect.Play();
        }
    }
}
