/*
 * Defines the two music tracks as note patterns computed bar by bar. All yields two definitions
 * made by Loop, which works out the length from the tempo and wraps a composing method, Background
 * or Continue, in a callback that runs only when the sound is synthesised. Both composers place
 * notes by start time in seconds, add reverb last and leave the final level to Loop. Their random
 * generators have fixed seeds, so repeated runs choose the same notes, which the byte-for-byte
 * check in ContentCheck relies on.
 */
namespace Tessaplex.ContentGen;

/// <summary>The two music loops: each is an exact number of bars, and notes ringing past the end wrap to the start.</summary>
internal static class MusicSet
{
    private const int Rate = 22050;
    private const int Bars = 16;

    public static IEnumerable<SoundDef> All()
    {
        yield return Loop("Music/music_bg.wav", 90, "Background music (audioSourceBG): calm, C major, 90 bpm, 16 bars", Background);
        yield return Loop("Music/music_save.wav", 120, "Continue-offer music (audioSourceSave): tense but friendly, A minor, 120 bpm, 16 bars", Continue);
    }

    private static SoundDef Loop(string file, int bpm, string purpose, Action<Synth, float> build)
    {
        // Beats of a whole number of samples keep the loop length exact.
        var beat = 60f / bpm;
        // Four beats to a bar: 16 * 4 * 60 / 90 = 42.667 s at 90 bpm and 32 s at 120. A beat is
        // then 14700 or 11025 samples at 22050 Hz.
        var seconds = Bars * 4 * beat;
        return new SoundDef(file, Rate, purpose, s =>
        {
            build(s, beat);

            // Music plays at full volume under effects at 0.6, so it peaks lower (about −7 dBFS) to stay behind them.
            return s.Finish(0.45f);
        }, seconds, Loop: true);
    }

    private static readonly float[] Soft = [1f, 0.25f, 0.06f];
    private static readonly float[] Warm = [1f, 0.5f, 0.12f, 0.05f];

    private static void Background(Synth s, float beat)
    {
        // C, Am, F, G with a Dm turn in the last cycle; chord tones as MIDI notes.
        int[][] chords =
        [
            [48, 60, 64, 67, 71], [45, 57, 60, 64, 67], [41, 57, 60, 65, 69], [43, 55, 59, 62, 67],
        ];
        int[] turn = [38, 57, 60, 62, 65];
        int[] scale = [72, 74, 76, 79, 81, 84];
        // The order of draws matters as well as the seed: one extra call shifts all later choices.
        var rng = new Random(2024);
        var bar = 4 * beat;
        for (var b = 0; b < Bars; b++)
        {
            // Bar 14 would otherwise take chords[2], since 14 % 4 = 2.
            var ch = b == 14 ? turn : chords[b % 4];
            var t0 = b * bar;
            foreach (var n in ch.Skip(1).Take(3))
            {
                s.Tone(t0, bar * 1.15f, Synth.Midi(n), 0.06f, Soft, 0.6f, 0.25f, 0, 4);
            }

            s.Tone(t0, beat * 1.8f, Synth.Midi(ch[0]), 0.2f, Warm, 0.02f, 1.2f);
            s.Tone(t0 + (2 * beat), beat * 1.8f, Synth.Midi(ch[0] + 7), 0.14f, Warm, 0.02f, 1.2f);
            // These index the chord, so every chord here, turn included, needs at least five
            // notes; index 0 is the bass.
            int[] arp = [1, 2, 3, 4, 3, 2, 3, 4];
            for (var k = 0; k < 8; k++)
            {
                s.Fm(t0 + (k * beat / 2), beat * 1.2f, Synth.Midi(ch[arp[k]]), 0.05f, 1.0f, 1.4f, 3.5f);
            }

            // The melody enters after one pass through the chords, and is likelier on a bar's
            // first beat (0.8) than on the others (0.45).
            if (b >= 4)
            {
                for (var q = 0; q < 4; q++)
                {
                    if (rng.NextDouble() < (q == 0 ? 0.8 : 0.45))
                    {
                        var n = scale[rng.Next(scale.Length)];
                        s.Fm(t0 + (q * beat), beat * 2.2f, Synth.Midi(n), 0.085f, 3.5f, 1.6f, 2.2f);
                    }
                }
            }
        }

        s.Reverb(0.45f, 0.84f);
    }

    private static void Continue(Synth s, float beat)
    {
        int[][] chords =
        [
            [45, 57, 60, 64], [41, 57, 60, 65], [48, 55, 60, 64], [40, 56, 59, 64],
        ];
        int[] motif = [0, 2, 3, 2, 1, 2, 3, 1];
        var bar = 4 * beat;
        var rng = new Random(77);
        for (var b = 0; b < Bars; b++)
        {
            var ch = chords[b % 4];
            var t0 = b * bar;
            foreach (var n in ch.Skip(1))
            {
                s.Tone(t0, bar, Synth.Midi(n), 0.045f, Soft, 0.3f, 0.4f, 0, 5);
            }

            for (var e = 0; e < 8; e++)
            {
                // Odd eighths jump an octave; the -12 + 12 below cancels out.
                var octave = e % 2 == 1 ? 12 : 0;
                s.Tone(t0 + (e * beat / 2), beat * 0.4f, Synth.Midi(ch[0] + octave - 12 + 12), 0.16f, Warm, 0.005f, 7);
            }

            for (var x = 0; x < 16; x++)
            {
                var step = t0 + (x * beat / 4);
                // The remainder maps the motif onto the three upper notes: 0 and 3 give ch[1], 1
                // gives ch[2] and 2 gives ch[3].
                s.Fm(step, beat * 0.35f, Synth.Midi(ch[1 + motif[x % 8] % 3] + 12), 0.045f, 2.0f, 1.2f, 10);
                s.Noise(step, 0.04f, x % 4 == 2 ? 0.08f : 0.04f, 9000, 7000, rng, 0.001f, 80, 5000);
            }

            s.Noise(t0, 0.12f, 0.25f, 300, 80, rng, 0.002f, 25);
            s.Noise(t0 + (2 * beat), 0.12f, 0.2f, 300, 80, rng, 0.002f, 25);
            if (b % 2 == 1)
            {
                s.Fm(t0 + (3 * beat), beat * 0.9f, Synth.Midi(ch[3] + 12), 0.07f, 3.5f, 1.4f, 4);
                // In the last bar this starts half a beat before the end and lasts 1.4 beats, so
                // it relies on wrapping into the start.
                s.Fm(t0 + (3.5f * beat), beat * 1.4f, Synth.Midi(ch[2] + 24), 0.06f, 3.5f, 1.4f, 3);
            }
        }

        s.Reverb(0.3f, 0.78f);
    }
}
