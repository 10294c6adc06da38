/*
 * Renders the sound effects to WAV files under "sounds" and the music tracks to Ogg files under
 * "music", logging levels for each as it goes. Effects are rendered in parallel and written
 * directly. Tracks are handled one by one: TrackRenderer produces a loop, WavWriter puts it in a
 * temporary folder, and the encoder turns that WAV into the final file. For music the log also
 * describes the loop point, so a click there can be spotted without listening.
 */
using System.Globalization;
using Twinspot.Tools.SoundSynth.Composition;
using Twinspot.Tools.SoundSynth.Composition.Tracks;
using Twinspot.Tools.SoundSynth.Dsp;
using Twinspot.Tools.SoundSynth.Effects;
using Twinspot.Tools.SoundSynth.Output;

namespace Twinspot.Tools.SoundSynth;

/// <summary>Renders every effect and track into the asset folders and reports their levels.</summary>
public sealed class AssetWriter
{
    private readonly string _outputRoot;
    private readonly OggEncoder _encoder;
    private readonly TextWriter _report;

    public AssetWriter(string outputRoot, OggEncoder encoder, TextWriter report)
    {
        _outputRoot = outputRoot;
        _encoder = encoder;
        _report = report;
    }

    public void WriteEffects()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_outputRoot, "sounds")).FullName;
        var effects = EffectCatalog.All().Concat(EffectCatalog.Extras()).ToList();
        // AsOrdered keeps rendered[i] paired with effects[i]. ToArray finishes the parallel work
        // first, so files and report lines are then written from one thread in catalogue order.
        var rendered = effects.AsParallel().AsOrdered().Select(EffectCatalog.RenderMastered).ToArray();
        for (var i = 0; i < effects.Count; i++)
        {
            WavWriter.WriteFile(Path.Combine(folder, effects[i].Name + ".wav"), rendered[i]);
            ReportLevels(effects[i].Name + ".wav", rendered[i]);
        }
    }

    public void WriteMusic()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_outputRoot, "music")).FullName;
        // The WAVs are only input for the encoder, so they stay out of the asset folder; the
        // finally block removes them even when a render or encode throws.
        var scratch = Directory.CreateTempSubdirectory("soundsynth-");
        try
        {
            foreach (var design in TrackCatalog.All())
            {
                var track = TrackRenderer.Render(design);
                var wav = Path.Combine(scratch.FullName, design.FileName + ".wav");
                WavWriter.WriteFile(wav, track);
                _encoder.Encode(wav, Path.Combine(folder, design.FileName + ".ogg"), design.Title);
                // The levels come from the rendered buffer in memory, not from the encoded file.
                ReportLevels(design.FileName + ".ogg", track);
                _report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    loop join: last {Join(track, track.Frames - 1)}, first {Join(track, 0)}, step {JoinStep(track):0.0000} (largest step within 5 ms of it {StepsNearJoin(track, 220):0.0000})"));
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Columns are padded to fixed widths so that lines align, and the invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private void ReportLevels(string name, AudioBuffer buffer) =>
        _report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-14} {buffer.Seconds,7:0.000} s  peak {Levels.ToDecibels(Levels.Peak(buffer)),6:0.0} dBFS  " +
            $"rms {Levels.ToDecibels(Levels.Rms(buffer)),6:0.0} dBFS  loudest 50 ms {Levels.ToDecibels(Levels.MaxWindowRms(buffer)),6:0.0} dBFS"));

    private static string Join(AudioBuffer buffer, int frame) =>
        string.Join("/", Enumerable.Range(0, buffer.Channels).Select(c => buffer.Channel(c)[frame].ToString("0.0000", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Playback jumps from the last sample to the first when looping. With a last sample of 0.0120
    /// and a first of 0.0100 the step is 0.0020; the channel with the largest jump counts.
    /// </summary>
    private static double JoinStep(AudioBuffer buffer) =>
        Enumerable.Range(0, buffer.Channels).Max(c => Math.Abs(buffer.Channel(c)[0] - buffer.Channel(c)[^1]));

    /// <summary>The largest sample-to-sample change within <paramref name="frames"/> either side of the loop point, the join itself left out.</summary>
    private static double StepsNearJoin(AudioBuffer buffer, int frames) =>
        Enumerable.Range(0, buffer.Channels).Max(c =>
        {
            var s = buffer.Channel(c);
            // Neither pair spans the join: s[i] walks forward from the start and s[^i] backward
            // from the end. The highest index is s[frames], so the buffer needs at least frames +
            // 1 samples. At 44100 Hz, 220 frames are about 5 ms.
            return Enumerable.Range(1, frames).Max(i => Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        });
}
