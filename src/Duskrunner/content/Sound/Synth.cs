/*
 * Turns a clip or music recipe into a buffer of samples. Both Render overloads size the buffer,
 * let AddVoice add each voice into it, and call Finish once at the end, since the limiter must see
 * the whole mix. The music overload first gets its pitches and step counts from NoteParser. No
 * mutable state is shared between calls, which lets SoundLibrary render recipes in parallel.
 * Recipes are expected to have passed SoundRecipeCheck, as tempo and step counts are used here as
 * divisors and buffer sizes.
 */
namespace Duskrunner.Content;

/// <summary>
/// Renders recipes to mono float PCM. Everything derives from the recipe and its seed, so a recipe
/// always renders to the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Render(ClipRecipe clip)
    {
        bool loop = clip.length > 0;
        // Without a fixed length the longest voice decides, its start and release included; no
        // voices give an empty buffer.
        float length = loop ? clip.length : clip.voices.Count == 0 ? 0 : clip.voices.Max(v => v.Length);
        var buffer = new float[(int)MathF.Ceiling(length * SampleRate)];
        // The voice index enters the seed so that noise voices in one clip differ: with seed 1,
        // voice 0 gets 7920 and voice 1 gets 112649.
        for (int i = 0; i < clip.voices.Count; i++)
            AddVoice(buffer, clip.voices[i], clip.voices[i].start, 1f, (uint)(clip.seed * 7919 + i * 104729 + 1), wrap: loop);
        Finish(buffer, clip.gain);
        return buffer;
    }

    public static float[] Render(MusicRecipe music)
    {
        // At 90 bpm with 4 steps per beat a step lasts 1/6 s, so the default loop of 64 steps
        // takes 470400 samples.
        float stepSeconds = 60f / music.bpm / music.stepsPerBeat;
        int loopSteps = music.bars * music.beatsPerBar * music.stepsPerBeat;
        var buffer = new float[(int)MathF.Round(loopSteps * stepSeconds * SampleRate)];
        // Counts up for each pitch played, across tracks, so repeated noise hits differ; adding a
        // note changes the seeds of those after it.
        uint seed = 1;
        foreach (var track in music.tracks)
        {
            if (!music.instruments.TryGetValue(track.instrument, out var inst))
                throw new InvalidOperationException($"track uses unknown instrument '{track.instrument}'");
            var notes = NoteParser.Parse(track.notes);
            int patternSteps = notes.Sum(n => n.Steps);
            // Skips an empty track and keeps the remainder below from dividing by zero.
            if (patternSteps == 0) continue;
            // A pattern that does not divide the loop is cut off or shifted: an authoring slip, not a choice.
            if (loopSteps % patternSteps != 0)
                throw new InvalidOperationException($"track '{track.instrument}' has {patternSteps} steps, which do not divide the loop of {loopSteps}");
            for (int at = 0; at < loopSteps; at += patternSteps)
            {
                int step = at;
                foreach (var note in notes)
                {
                    if (step >= loopSteps) break;
                    // A rest has no pitches and only moves the step on; a chord adds one voice per
                    // pitch, all at the same step.
                    foreach (var midi in note.Pitches)
                    {
                        // A copy, because pitch and duration are overwritten per note while the
                        // instrument serves the whole track.
                        var v = inst.Copy();
                        if (!inst.keepPitch)
                        {
                            v.freq = NoteParser.Frequency(midi + track.transpose);
                            // Keeps the slide's interval: an instrument going from 440 to 220 Hz
                            // slides a 262 Hz note to 131 Hz.
                            if (inst.freqEnd > 0) v.freqEnd = v.freq * inst.freqEnd / inst.freq;
                        }
                        // An instrument's duration of 0 means "as long as the note".
                        if (inst.duration <= 0) v.duration = note.Steps * stepSeconds;
                        AddVoice(buffer, v, step * stepSeconds, track.volume, seed++, wrap: true);
                    }
                    step += note.Steps;
                }
            }
        }
        Finish(buffer, music.gain);
        return buffer;
    }

    /// <summary>Adds one voice at <paramref name="startSeconds"/>; with wrap, a tail past the end rings on at the start (seamless loops).</summary>
    static void AddVoice(float[] buffer, Voice v, float startSeconds, float gain, uint seed, bool wrap)
    {
        int start = (int)(startSeconds * SampleRate);
        int count = (int)((v.duration + v.release) * SampleRate);
        double phase = 0;
        // The low bit is forced on because a xorshift generator that starts at zero stays at zero.
        uint noise = seed * 2654435761u | 1;
        float noiseValue = 0, lp = 0, hpLow = 0;
        double noisePhase = 0;
        float dt = 1f / SampleRate;
        bool slide = v.freqEnd > 0 && v.freqEnd != v.freq;
        // Share of the gap a one-pole filter closes per sample; a 1000 Hz cut-off gives about
        // 0.13.
        float hpA = v.highpass > 0 ? 1 - MathF.Exp(-2 * MathF.PI * v.highpass / SampleRate) : 0;
        bool sweep = v.lowpass > 0 && v.lowpassEnd > 0;
        float lpA = v.lowpass > 0 ? 1 - MathF.Exp(-2 * MathF.PI * v.lowpass / SampleRate) : 0;
        // Exponential slides advance by a constant ratio per sample until the slide ends.
        float slideRatio = slide && !v.slideLinear && v.duration > 0 ? MathF.Pow(v.freqEnd / v.freq, 1f / (v.duration * SampleRate)) : 1;
        float expFreq = v.freq;
        // Semitones to a relative frequency change, by the small-angle form of 2^(n/12): a depth
        // of 1 gives about 0.058.
        float vibK = v.vibratoDepth * MathF.Log(2) / 12f;
        // Vibrato phase turns by a fixed angle per sample: a rotation instead of a sine per sample.
        float vibSin = 0, vibCos = 1, rotSin = MathF.Sin(2 * MathF.PI * v.vibratoRate / SampleRate), rotCos = MathF.Cos(2 * MathF.PI * v.vibratoRate / SampleRate);
        var arpRatios = new float[v.arp.Length];
        for (int k = 0; k < arpRatios.Length; k++) arpRatios[k] = MathF.Pow(2, v.arp[k] / 12f);
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                // In a buffer of 1000 samples, a voice started at 900 puts its sample 150 at index
                // 50.
                at %= buffer.Length;
            }
            float t = i * dt;
            // Stays at 1 through the release, so slides and sweeps hold their end value there.
            float progress = v.duration > 0 ? Math.Min(1, t / v.duration) : 1;
            float f;
            if (!slide) f = v.freq;
            else if (v.slideLinear) f = v.freq + (v.freqEnd - v.freq) * progress;
            else { f = expFreq; if (progress < 1) expFreq *= slideRatio; }
            if (vibK > 0)
            {
                f *= 1 + vibK * vibSin;
                // The new sine goes through a temporary because the cosine line still needs the
                // old one.
                float ns = vibSin * rotCos + vibCos * rotSin;
                vibCos = vibCos * rotCos - vibSin * rotSin;
                vibSin = ns;
            }
            // At arpRate 20 each step lasts 0.05 s; at t = 0.12 the index is 2, the third step.
            if (arpRatios.Length > 0) f *= arpRatios[(int)(t * v.arpRate) % arpRatios.Length];
            // Phase is accumulated rather than computed from t * f, so a changing pitch bends the
            // wave without jumps.
            phase += f * dt;
            float p = (float)(phase - Math.Floor(phase));
            float duty = v.dutyEnd >= 0 ? v.duty + (v.dutyEnd - v.duty) * progress : v.duty;
            float s;
            switch (v.wave)
            {
                case Wave.square: s = p < duty ? 1 : -1; break;
                case Wave.triangle: s = 4 * MathF.Abs(p - 0.5f) - 1; break;
                case Wave.saw: s = 2 * p - 1; break;
                case Wave.sine: s = MathF.Sin(2 * MathF.PI * p); break;
                default:
                    // Noise resampled at the voice's frequency: low freq rumbles, high freq hisses.
                    noisePhase += f * dt;
                    if (noisePhase >= 1)
                    {
                        // Drops whole cycles, so a frequency above the sample rate still draws one
                        // value per sample. At 4410 Hz each value is held for about 10 samples.
                        noisePhase -= Math.Floor(noisePhase);
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        // The low 16 bits, 0 to 65535, map onto -1 to 1.
                        noiseValue = (noise & 0xFFFF) / 32767.5f - 1;
                    }
                    s = noiseValue;
                    break;
            }
            if (v.lowpass > 0)
            {
                float a = lpA;
                if (sweep)
                {
                    // 2*pi*fc/sr is small, so 1 - e^-x ~ x - x^2/2 keeps the sweep cheap.
                    float x = 2 * MathF.PI * (v.lowpass + (v.lowpassEnd - v.lowpass) * progress) / SampleRate;
                    a = x < 0.5f ? x - x * x * 0.5f : 1 - MathF.Exp(-x);
                }
                lp += a * (s - lp);
                s = lp;
            }
            // Follows the low frequencies and subtracts them. Running after the low-pass, it
            // leaves a band when both are on.
            if (hpA > 0) { hpLow += hpA * (s - hpLow); s -= hpLow; }
            buffer[at] += s * Envelope(v, t) * v.volume * gain;
        }
    }

    static float Envelope(Voice v, float t)
    {
        if (t < v.attack) return t / v.attack;
        if (t < v.duration)
        {
            float d = t - v.attack;
            // Zero attack or decay never reaches its division, since the comparison before it
            // fails.
            return d < v.decay ? 1 - (1 - v.sustain) * d / v.decay : v.sustain;
        }
        // The level the release falls from. A note that ends during its decay starts lower than 1
        // but above sustain: with the default envelope and a duration of 0.03 s it is 1 - 0.3 *
        // 0.028 / 0.05, about 0.83.
        float held = v.duration < v.attack ? v.duration / v.attack : v.duration - v.attack < v.decay ? 1 - (1 - v.sustain) * (v.duration - v.attack) / v.decay : v.sustain;
        float r = (t - v.duration) / Math.Max(v.release, 1e-4f);
        // A squared fall: halfway through the release a quarter of the held level is left.
        return r >= 1 ? 0 : held * (1 - r) * (1 - r);
    }

    /// <summary>Gain, then a soft limiter so stacked voices never clip hard.</summary>
    static void Finish(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i] * gain;
            // Lifts quiet samples by up to 1.35 and leaves 1 at 1: 0.5 becomes about 0.57, while 2
            // would give 1.59 and is held at 1.
            buffer[i] = Math.Clamp(x * 1.35f / (1 + MathF.Abs(x) * 0.35f), -1f, 1f);
        }
    }
}

/// <summary>Reads note tokens: C4 is MIDI 60, sharps with '#', flats with 'b'.</summary>
public static class NoteParser
{
    public readonly record struct Note(int[] Pitches, int Steps);

    /// <summary>
    /// Bar marks "|" are skipped and a token without ":" lasts one step. "C4 | C3+G3:8" gives pitch
    /// 60 for 1 step, then 48 and 55 for 8. A malformed token throws, and SoundLibrary reports that
    /// under the recipe's file name.
    /// </summary>
    public static List<Note> Parse(string text)
    {
        var result = new List<Note>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            int steps = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var pitches = parts[0] == "-" ? Array.Empty<int>() : parts[0].Split('+').Select(Midi).ToArray();
            result.Add(new Note(pitches, steps));
        }
        return result;
    }

    public static int Midi(string name)
    {
        // Counted from C, where an octave number begins, so A and B are the highest.
        int[] offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"'{name}' is not a note");
        int n = offsets[letter - 'A'];
        int i = 1;
        if (i < name.Length && name[i] == '#') { n++; i++; }
        else if (i < name.Length && name[i] == 'b') { n--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        // A4 is 12 * 5 + 9 = 69, and Bb3 is 12 * 4 + 11 - 1 = 58.
        return 12 * (octave + 1) + n;
    }

    /// <summary>
    /// Equal temperament around A4: 69 gives 440 Hz, and 12 more doubles it.
    /// </summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
