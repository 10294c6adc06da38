namespace Twinspot.Tools.SoundSynth.Composition.Tracks;

/// <summary>Every background track, in rotation order.</summary>
public static class TrackCatalog
{
    public static IReadOnlyList<TrackDesign> All() => [Meadow.Design(), Lanterns.Design()];
}
