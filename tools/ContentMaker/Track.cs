namespace ContentMaker;

/// <summary>A mono sound being built, as floats from -1 to 1; a looping one wraps what runs past its end.</summary>
internal sealed class Track
{
    public const int Rate = 22050;

    private readonly bool wraps;
    private uint noiseState = 0x9E3779B9u;

    public Track(float seconds, bool wraps = false)
    {
        Samples = new float[(int)MathF.Round(seconds * Rate)];
        this.wraps = wraps;
    }

    public float[] Samples { get; }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds: its frequency and
    /// loudness follow the given curves over the tone's own time, its colour the harmonic weights.
    /// </summary>
    public void Tone(float start, float length, Func<float, float> frequency, Func<float, float> loudness, params float[] harmonics)
    {
        var phase = 0.0;
        var count = (int)(length * Rate);
        var first = (int)(start * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var value = 0f;
            for (var h = 0; h < harmonics.Length; h++)
                value += harmonics[h] * MathF.Sin((float)(phase * (h + 1)));
            Add(first + i, value * loudness(t));
            phase += 2.0 * Math.PI * frequency(t) / Rate;
        }
    }

    /// <summary>Adds noise through a low-pass whose corner follows <paramref name="corner"/> (Hz).</summary>
    public void Noise(float start, float length, Func<float, float> corner, Func<float, float> loudness)
    {
        var count = (int)(length * Rate);
        var first = (int)(start * Rate);
        var smooth = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var a = 1f - MathF.Exp(-2f * MathF.PI * corner(t) / Rate);
            smooth += a * (NextNoise() - smooth);
            Add(first + i, smooth * loudness(t));
        }
    }

    /// <summary>Scales to the peak and, unless the track loops, softens its first and last milliseconds.</summary>
    public void Finish(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            for (var i = 0; i < Samples.Length; i++)
                Samples[i] *= peak / max;
        }
        if (wraps)
            return;
        var edge = Math.Min(Samples.Length / 2, Rate / 200);
        for (var i = 0; i < edge; i++)
        {
            var gain = (float)i / edge;
            Samples[i] *= gain;
            Samples[^(i + 1)] *= gain;
        }
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, then dies away at <paramref name="decay"/> per second.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private void Add(int index, float value)
    {
        if (wraps)
            index %= Samples.Length;
        if (index >= 0 && index < Samples.Length)
            Samples[index] += value;
    }

    // xorshift: the same noise on every run, so the files only change when a recipe does.
    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
