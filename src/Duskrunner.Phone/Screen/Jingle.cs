/*
 * Writes three sine notes one after another into a single mono buffer, which PhoneScreen builds
 * once and then replays.
 */
using Engine;

namespace Duskrunner.Phone.Screen;

/// <summary>The test advertisements' short jingle: three rising notes with soft edges.</summary>
public static class Jingle
{
    public static AudioClip Make(int rate = 22050)
    {
        float[] notes = { 523.25f, 659.25f, 783.99f };
        const float noteSeconds = 0.18f;
        var perNote = (int)(rate * noteSeconds);
        var samples = new float[perNote * notes.Length];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < perNote; i++)
            {
                var t = (float)i / rate;
                // Rises over the first 10 ms, then falls steadily towards zero at the note's end,
                // so neighbouring notes join without a click.
                var envelope = Math.Min(1f, i / (rate * 0.01f)) * (1f - (float)i / perNote);
                samples[n * perNote + i] = 0.25f * envelope * MathF.Sin(2 * MathF.PI * notes[n] * t);
            }
        return new AudioClip("phone_jingle", samples, 1, rate);
    }
}
