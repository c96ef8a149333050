namespace Duskrunner.Content;

public enum Wave { square, triangle, saw, sine, noise }

/// <summary>One voice of a sound: an oscillator with its envelope, pitch movement and filters. Times in seconds.</summary>
public sealed class Voice
{
    public Wave wave = Wave.square;
    public float duty = 0.5f;
    public float freq = 440, freqEnd = -1;           // freqEnd < 0: no slide
    public bool slideLinear;                          // default slides are exponential (even in pitch)
    public float start, duration = 0.1f;
    public float attack = 0.002f, decay = 0.05f, sustain = 0.7f, release = 0.05f;
    public float volume = 0.5f;
    public float vibratoRate, vibratoDepth;           // Hz, semitones
    public float lowpass, lowpassEnd = -1, highpass;  // cut-off Hz; 0 = off
    public int[] arp = Array.Empty<int>();             // semitone steps cycled at arpRate
    public float arpRate = 20;
    public float dutyEnd = -1;
    /// <summary>For drums in a music track: the notes only time the hits, the voice keeps its own pitch.</summary>
    public bool keepPitch;

    public float Length => start + duration + release;

    public Voice Copy() => (Voice)MemberwiseClone();
}

/// <summary>One clip: voices mixed, then gain with a soft limiter.</summary>
public sealed class ClipRecipe
{
    public int seed = 1;
    public float gain = 1;
    /// <summary>Fixed length in seconds for looped effects (tails wrap to the start); 0 = until the last voice ends.</summary>
    public float length;
    public List<Voice> voices = new();
}

/// <summary>A sequenced loop: instruments (voices without pitch and timing) and tracks of notes.</summary>
public sealed class MusicRecipe
{
    public float bpm = 90;
    public int stepsPerBeat = 4;
    public int bars = 4;
    public int beatsPerBar = 4;
    public float gain = 1;
    public Dictionary<string, Voice> instruments = new();
    public List<Track> tracks = new();
}

/// <summary>
/// Notes as "PITCH:STEPS" tokens, e.g. "C4:2 E4:2 -:4 C3+G3:8" ("-" rests, "+" stacks a chord).
/// The pattern repeats until the loop is full.
/// </summary>
public sealed class Track
{
    public string instrument = "";
    public string notes = "";
    public float volume = 1;
    public int transpose;
}

/// <summary>The file of one sound identifier: its clips (several for variety) or a music loop.</summary>
public sealed class SoundRecipe
{
    public string id = "";
    public List<ClipRecipe> clips = new();
    public MusicRecipe? music;
}
