using static ContentMaker.Track;

namespace ContentMaker;

/// <summary>The game's sounds, each a short recipe of tones and noise.</summary>
internal static class GameSounds
{
    /// <summary>File name (under Assets/Audio) and the sound.</summary>
    public static IEnumerable<(string File, Track Sound)> All()
    {
        yield return ("VaultLaunch.wav", VaultLaunch());
        yield return ("KnockBack.wav", KnockBack());
        yield return ("PolePickUp.wav", PolePickUp());
        yield return ("Cutter.wav", Cutter());
        yield return ("ChasmFall.wav", ChasmFall());
        yield return ("MeterTap.wav", MeterTap());
        yield return ("Refusal.wav", Refusal());
        yield return ("Win.wav", Win());
        yield return ("MusicLoop.wav", MusicLoop());
    }

    // A whoosh that opens up as it rises, over a tone sweeping up.
    private static Track VaultLaunch()
    {
        var track = new Track(0.55f);
        track.Noise(0f, 0.55f, t => 400f + 5000f * t, t => Envelope(t, 0.08f, 6f));
        track.Tone(0f, 0.45f, t => 260f + 900f * t * t, t => 0.35f * Envelope(t, 0.03f, 7f), 1f, 0.3f);
        track.Finish(0.7f);
        return track;
    }

    // A dull thud: a low tone falling fast in pitch, with a short muffled crack on top.
    private static Track KnockBack()
    {
        var track = new Track(0.4f);
        track.Tone(0f, 0.4f, t => 45f + 110f * MathF.Exp(-t * 18f), t => Envelope(t, 0.004f, 11f), 1f, 0.25f);
        track.Noise(0f, 0.05f, _ => 1800f, t => 0.6f * Envelope(t, 0.002f, 60f));
        track.Finish(0.85f);
        return track;
    }

    // Two bright bell notes going up.
    private static Track PolePickUp()
    {
        var track = new Track(0.5f);
        track.Tone(0f, 0.3f, _ => Midi(81), t => Envelope(t, 0.005f, 14f), 1f, 0.3f, 0.1f);
        track.Tone(0.09f, 0.4f, _ => Midi(88), t => Envelope(t, 0.005f, 9f), 1f, 0.3f, 0.1f);
        track.Finish(0.6f);
        return track;
    }

    // A metallic ring of unrelated partials, whirring, with a scrape of bright noise.
    private static Track Cutter()
    {
        var track = new Track(0.5f);
        Func<float, float> whirr = t => Envelope(t, 0.003f, 7f) * (0.65f + 0.35f * MathF.Sin(2f * MathF.PI * 28f * t));
        foreach (var (partial, weight) in new[] { (1180f, 1f), (1735f, 0.7f), (2410f, 0.5f), (3120f, 0.3f) })
            track.Tone(0f, 0.5f, _ => partial, t => weight * whirr(t), 1f);
        track.Noise(0f, 0.18f, _ => 7000f, t => 0.8f * Envelope(t, 0.002f, 25f));
        track.Finish(0.6f);
        return track;
    }

    // A long falling whistle with a wobble, ending in a distant rumble.
    private static Track ChasmFall()
    {
        var track = new Track(1.4f);
        track.Tone(0f, 1.2f, t => (1050f - 820f * MathF.Sqrt(t / 1.2f)) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 6f * t)),
            t => MathF.Min(1f, t / 0.05f) * (1f - t / 1.2f), 1f, 0.15f);
        track.Noise(0.9f, 0.5f, _ => 160f, t => 2.5f * Envelope(t, 0.15f, 6f));
        track.Finish(0.5f);
        return track;
    }

    // A short round blip.
    private static Track MeterTap()
    {
        var track = new Track(0.1f);
        track.Tone(0f, 0.1f, t => 700f + 300f * MathF.Exp(-t * 60f), t => Envelope(t, 0.003f, 45f), 1f, 0.2f);
        track.Finish(0.55f);
        return track;
    }

    // Two soft low buzzes going down: a press that cannot act.
    private static Track Refusal()
    {
        var track = new Track(0.3f);
        track.Tone(0f, 0.12f, _ => 233f, t => Envelope(t, 0.004f, 22f), 1f, 0.5f, 0.33f, 0.25f);
        track.Tone(0.13f, 0.16f, _ => 185f, t => Envelope(t, 0.004f, 18f), 1f, 0.5f, 0.33f, 0.25f);
        track.Finish(0.6f);
        return track;
    }

    // A rising arpeggio that rings out as a chord.
    private static Track Win()
    {
        var track = new Track(1.6f);
        var notes = new[] { 72, 76, 79, 84 };
        for (var i = 0; i < notes.Length; i++)
        {
            var note = notes[i];
            var start = i * 0.11f;
            track.Tone(start, 1.6f - start, _ => Midi(note), t => Envelope(t, 0.006f, i == notes.Length - 1 ? 2.2f : 3.5f), 1f, 0.35f, 0.12f);
        }
        track.Tone(0.33f, 1.27f, _ => Midi(60), t => 0.5f * Envelope(t, 0.02f, 2f), 1f, 0.2f);
        track.Finish(0.7f);
        return track;
    }

    // Four soft chords with a gentle plucked arpeggio and a round bass; what rings past the end wraps
    // to the start, so the loop has no seam.
    private static Track MusicLoop()
    {
        const float bar = 2.5f;
        const float eighth = bar / 8f;
        var chords = new[]
        {
            new[] { 48, 55, 64, 71 },
            new[] { 45, 52, 60, 67 },
            new[] { 41, 48, 57, 64 },
            new[] { 43, 50, 59, 64 },
        };
        var pattern = new[] { 0, 1, 2, 3, 2, 1, 2, 3 };
        var track = new Track(bar * chords.Length, wraps: true);
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var start = c * bar;
            foreach (var note in chord)
            {
                foreach (var detune in new[] { 0.998f, 1.002f })
                {
                    track.Tone(start, bar + 1f, _ => Midi(note) * detune,
                        t => 0.18f * MathF.Min(1f, t / 0.7f) * (t < bar ? 1f : MathF.Max(0f, 1f - (t - bar))), 1f, 0.2f);
                }
            }
            for (var step = 0; step < pattern.Length; step++)
            {
                var note = chord[pattern[step]] + 12;
                track.Tone(start + step * eighth, 1.2f, _ => Midi(note), t => 0.22f * Envelope(t, 0.004f, 4.5f), 1f, 0.35f, 0.1f);
            }
            for (var beat = 0; beat < 2; beat++)
            {
                var root = chord[0] - 12;
                track.Tone(start + beat * bar / 2f, bar / 2f, _ => Midi(root), t => 0.45f * Envelope(t, 0.01f, 2.2f), 1f, 0.1f);
            }
        }
        track.Finish(0.32f);
        return track;
    }
}
