/*
 * Checks a recipe's numbers and references before anything is rendered and throws a
 * ContentFormatException at the first broken limit. SoundLibrary.ReadRecipe calls Validate once it
 * has filled in a missing id. Validate walks the clips and their voices, then the music settings,
 * instruments and tracks, and hands its local Fail to the helpers so that they report against the
 * same file. Nothing is stored and the recipe is left unchanged.
 */
namespace Duskrunner.Content;

/// <summary>
/// The limits a sound recipe must keep before it is rendered: every number finite, times and lengths
/// within a minute, pitches audible, loops of a sane size, tracks naming instruments that exist.
/// </summary>
static class SoundRecipeCheck
{
    public const float MaxSeconds = 60f;

    public static void Validate(SoundRecipe recipe, string file)
    {
        // Fail never returns, which is what the "!" after each null check relies on.
        void Fail(string problem) => throw new ContentFormatException(file, 0, problem);
        if (recipe.clips is null) Fail("'clips' is null");
        for (int c = 0; c < recipe.clips!.Count; c++)
        {
            var clip = recipe.clips[c] ?? throw new ContentFormatException(file, 0, $"clip {c + 1} is null");
            var where = $"clip {c + 1}";
            Seconds(clip.length, where + " length", Fail);
            Finite(clip.gain, where + " gain", Fail);
            if (clip.voices is null) Fail(where + ": 'voices' is null");
            for (int v = 0; v < clip.voices!.Count; v++)
            {
                var voice = clip.voices[v] ?? throw new ContentFormatException(file, 0, $"{where} voice {v + 1} is null");
                Voice(voice, $"{where} voice {v + 1}", Fail);
                // Start, duration and release may each pass alone and still add up to too much: 30
                // + 20 + 15 gives 65 s.
                if (voice.Length > MaxSeconds) Fail($"{where} voice {v + 1} lasts {voice.Length} s, more than {MaxSeconds} s");
            }
        }
        if (recipe.music is not { } m) return;
        // Written as a negated range so that NaN, which fails every comparison, is refused too;
        // the division below then has a usable bpm.
        if (!(m.bpm is >= 1 and <= 1000)) Fail($"music bpm {m.bpm} is not between 1 and 1000");
        foreach (var (name, value) in new[] { ("stepsPerBeat", m.stepsPerBeat), ("bars", m.bars), ("beatsPerBar", m.beatsPerBar) })
            if (value is < 1 or > 64) Fail($"music {name} {value} is not between 1 and 64");
        // The default 4 bars of 4 beats at 90 bpm last 16 * 60 / 90, about 10.7 s. stepsPerBeat
        // only subdivides beats, so it does not count here.
        var loop = m.bars * m.beatsPerBar * 60f / m.bpm;
        if (loop > MaxSeconds) Fail($"the music loop lasts {loop} s, more than {MaxSeconds} s");
        Finite(m.gain, "music gain", Fail);
        if (m.instruments is null || m.tracks is null) Fail("music needs 'instruments' and 'tracks'");
        foreach (var (name, voice) in m.instruments!)
            Voice(voice ?? throw new ContentFormatException(file, 0, $"instrument '{name}' is null"), $"instrument '{name}'", Fail);
        for (int t = 0; t < m.tracks!.Count; t++)
        {
            var track = m.tracks[t] ?? throw new ContentFormatException(file, 0, $"track {t + 1} is null");
            if (!m.instruments.ContainsKey(track.instrument ?? "")) Fail($"track {t + 1} plays '{track.instrument}', which is no instrument");
            Finite(track.volume, $"track {t + 1} volume", Fail);
        }
    }

    static void Voice(Voice v, string where, Action<string> fail)
    {
        // These need only be finite, because a negative freqEnd, lowpassEnd or dutyEnd means
        // "off".
        foreach (var (name, value) in new[] { ("duty", v.duty), ("freqEnd", v.freqEnd), ("sustain", v.sustain), ("volume", v.volume),
                     ("vibratoRate", v.vibratoRate), ("vibratoDepth", v.vibratoDepth), ("lowpass", v.lowpass), ("lowpassEnd", v.lowpassEnd),
                     ("highpass", v.highpass), ("arpRate", v.arpRate), ("dutyEnd", v.dutyEnd) })
            Finite(value, $"{where} {name}", fail);
        foreach (var (name, value) in new[] { ("start", v.start), ("duration", v.duration), ("attack", v.attack), ("decay", v.decay), ("release", v.release) })
            Seconds(value, $"{where} {name}", fail);
        if (!(v.freq is > 0 and < 100_000)) fail($"{where} freq {v.freq} is not a pitch (above 0 and below 100000 Hz)");
        // No lower bound: 0 or less means no slide.
        if (v.freqEnd >= 100_000) fail($"{where} freqEnd {v.freqEnd} is not a pitch");
    }

    static void Seconds(float value, string what, Action<string> fail)
    {
        if (!(value is >= 0 and <= MaxSeconds)) fail($"{what} {value} is not between 0 and {MaxSeconds} seconds");
    }

    static void Finite(float value, string what, Action<string> fail)
    {
        if (!float.IsFinite(value)) fail($"{what} is {value}, not a number");
    }
}
