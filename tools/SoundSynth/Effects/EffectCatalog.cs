using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>One sound effect: its file name and how to make it.</summary>
public sealed record EffectDesign(string Name, Func<AudioBuffer> Render);

/// <summary>Every effect in the order the game indexes them, with the common loudness treatment.</summary>
public static class EffectCatalog
{
    /// <summary>Loudest-50-ms RMS every effect aims at, so they sit at a similar level.</summary>
    public const double TargetWindowRmsDb = -14;

    /// <summary>Highest peak allowed; keeps clear headroom below full scale.</summary>
    public const double PeakCeilingDb = -1;

    public static IReadOnlyList<EffectDesign> All()
    {
        var effects = new List<EffectDesign>
        {
            new("Click", InterfaceSounds.Click),
            new("Hint", RewardSounds.Hint),
            new("HogEnd", RewardSounds.HogEnd),
            new("Missclick", InterfaceSounds.Missclick),
        };
        for (var i = 0; i < ItemChimes.Count; i++)
        {
            var index = i;
            effects.Add(new($"Item{index + 1}", () => ItemChimes.Render(index)));
        }

        return effects;
    }

    /// <summary>Effects outside the game's indexed list: the level clock's ticking in its last seconds.</summary>
    public static IReadOnlyList<EffectDesign> Extras() => [new("ClockTick", InterfaceSounds.ClockTick)];

    /// <summary>Renders an effect and brings it to the shared loudness.</summary>
    public static AudioBuffer RenderMastered(EffectDesign effect)
    {
        var buffer = effect.Render();
        Mastering.Normalise(buffer, TargetWindowRmsDb, PeakCeilingDb);
        return buffer;
    }
}
