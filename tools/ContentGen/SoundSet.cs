/*
 * Describes each sound effect as a recipe of synth voices and appends the music definitions at the
 * end. A recipe does nothing until its Make delegate is invoked with a Synth; it then mixes tones,
 * FM notes and noise into that synth's buffer, and Fx ends by calling Finish. Since Finish
 * normalises the peak, amplitudes in a recipe set the balance between its voices, not the loudness
 * of the file. Without wrapping, voices must end within the clip's stated length, because samples
 * past the buffer are dropped.
 */
namespace Tessaplex.ContentGen;

/// <summary>Every effect of the catalogue, by its exact clip name.</summary>
internal static class SoundSet
{
    private const int Rate = 44100;
    /// <summary>
    /// Entry h is the strength of harmonic h + 1 in Synth.Tone, so a longer table gives a richer
    /// tone.
    /// </summary>
    private static readonly float[] Soft = [1f, 0.3f, 0.1f];
    private static readonly float[] Bright = [1f, 0.5f, 0.3f, 0.15f, 0.08f];
    /// <summary>
    /// The zeros leave just harmonics 1, 3 and 5, the odd ones, which gives a clarinet-like colour.
    /// </summary>
    private static readonly float[] Hollow = [1f, 0f, 0.33f, 0f, 0.15f];

    private static SoundDef Fx(string name, float seconds, string purpose, Action<Synth> build) =>
        new($"{name}.wav", Rate, purpose, s =>
        {
            build(s);
            return s.Finish();
        }, seconds);

    public static IEnumerable<SoundDef> All()
    {
        yield return Fx("move", 0.2f, "A dropped piece is placed: soft wooden knock", s =>
        {
            s.Fm(0, 0.18f, 196, 0.8f, 1.5f, 2.2f, 28);
            // The fixed seed gives the same noise on each run, so regenerating does not change the
            // file. Other clips use seeds of their own.
            s.Noise(0, 0.05f, 0.35f, 2500, 600, new Random(1), 0.001f, 60);
        });
        yield return Fx("move_bad", 0.5f, "A piece does not fit and returns: dull falling two-note", s =>
        {
            s.Tone(0, 0.16f, 330, 0.5f, Soft, 0.004f, 14, 290);
            // Starts 10 ms before the first note ends, so the two fading edges overlap and leave
            // no gap.
            s.Tone(0.15f, 0.24f, 233, 0.5f, Soft, 0.004f, 12, 196);
        });
        yield return Fx("erase", 0.7f, "Full lines clear: quick sparkling upward run", s =>
        {
            float[] notes = [84, 88, 91, 96, 100];
            for (var i = 0; i < notes.Length; i++)
            {
                // Notes start 35 ms apart but last 350 ms, so they ring together. A ratio just off
                // 3 puts the overtones slightly out of tune, which makes them shimmer.
                s.Fm(i * 0.035f, 0.35f, Synth.Midi(notes[i]), 0.3f, 3.01f, 1.6f, 9);
            }

            s.Noise(0, 0.35f, 0.18f, 6000, 9000, new Random(2), 0.02f, 8, 2500);
            // Comes after the voices because Reverb works on what the buffer already holds. The
            // last note ends at 0.49 s, leaving about 0.2 s for the tail.
            s.Reverb(0.35f, 0.7f);
        });
        yield return Fx("sound_good", 0.8f, "Two lines: bright major arpeggio", s => Praise(s, [72, 76, 79], 0.07f));
        yield return Fx("sound_great", 0.95f, "Three lines: higher four-note arpeggio", s => Praise(s, [74, 78, 81, 86], 0.065f));
        yield return Fx("sound_amazing", 1.15f, "Four lines: five notes, higher again", s => Praise(s, [76, 80, 83, 88, 92], 0.06f));
        yield return Fx("sound_exilent", 1.45f, "Five or more lines: six-note run topped by a shimmering chord", s =>
        {
            Praise(s, [77, 81, 84, 89, 93, 96], 0.055f);
            foreach (var n in new[] { 89f, 93, 96, 101 })
            {
                // Added after Praise has applied its reverb, so this chord stays dry. It ends at
                // 1.36 s, inside the 1.45 s clip.
                s.Tone(0.36f, 1.0f, Synth.Midi(n), 0.09f, Soft, 0.05f, 2.5f, 0, 6);
            }
        });
        yield return Fx("btn", 0.1f, "Button press: short pop", s =>
        {
            s.Tone(0, 0.07f, 700, 0.7f, Soft, 0.002f, 30, 1200);
            s.Noise(0, 0.015f, 0.2f, 5000, 3000, new Random(3), 0.001f, 100);
        });
        yield return Fx("Down", 0.6f, "Board and tray slide in: falling whoosh and soft landing", s =>
        {
            s.Noise(0, 0.38f, 0.5f, 3500, 400, new Random(4), 0.12f, 2);
            // The thud slides from 130 down to 60 Hz and begins at 0.3 s, before the whoosh ends
            // at 0.38 s, so the landing joins the fall.
            s.Tone(0.3f, 0.28f, 130, 0.8f, Soft, 0.004f, 14, 60);
        });
        yield return Fx("over", 1.5f, "Game over starts: gentle falling phrase", s =>
        {
            float[] notes = [67, 65, 62, 59];
            for (var i = 0; i < notes.Length; i++)
            {
                // Notes overlap by 0.1 s, and the last is held for 0.7 s, ending at 1.42 s of 1.5.
                s.Tone(i * 0.24f, i == notes.Length - 1 ? 0.7f : 0.34f, Synth.Midi(notes[i]), 0.45f, Soft, 0.01f, 4, 0, 5);
            }

            s.Reverb(0.3f);
        });
        yield return Fx("Up", 0.85f, "Special objects cleared at game over: rising whoosh with a chime", s =>
        {
            s.Noise(0, 0.45f, 0.35f, 300, 5000, new Random(5), 0.2f, 2);
            s.Tone(0.05f, 0.4f, 300, 0.3f, Soft, 0.15f, 3, 900);
            s.Fm(0.42f, 0.26f, Synth.Midi(84), 0.35f, 3.01f, 1.4f, 8);
        });
        yield return Fx("newbest", 1.5f, "New best score: warm rising chime over a soft chord", s =>
        {
            float[] notes = [72, 76, 79, 84];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Fm(i * 0.12f, 1.1f, Synth.Midi(notes[i]), 0.32f, 1.0f, 1.2f, 2.6f);
                // Adding 12 doubles the frequency, so a quieter bell sounds one octave above each
                // note.
                s.Fm(i * 0.12f, 0.8f, Synth.Midi(notes[i] + 12), 0.1f, 3.5f, 1.0f, 4);
            }

            foreach (var n in new[] { 60f, 64, 67 })
            {
                s.Tone(0.1f, 1.3f, Synth.Midi(n), 0.1f, Soft, 0.2f, 1.5f, 0, 4);
            }

            s.Reverb(0.35f);
        });
        yield return Fx("dialog", 0.45f, "Leaderboard closes: soft two-note drop", s =>
        {
            s.Fm(0, 0.18f, Synth.Midi(76), 0.45f, 1, 1.2f, 10);
            s.Fm(0.1f, 0.24f, Synth.Midi(71), 0.45f, 1, 1.2f, 10);
        });
        yield return Fx("boomActive", 0.7f, "Bomb placed: metal clank and a fizzing fuse", s =>
        {
            s.Fm(0, 0.25f, 520, 0.5f, 2.76f, 3, 18);
            s.Noise(0.05f, 0.6f, 0.35f, 9000, 7000, new Random(6), 0.05f, 3, 3000);
            var rng = new Random(7);
            for (var i = 0; i < 14; i++)
            {
                // One generator supplies both the random start, between 0.08 and 0.58 s, and the
                // noise samples. Changing the length of a crackle or the number of draws therefore
                // shifts the ones after it.
                s.Noise(0.08f + (float)(rng.NextDouble() * 0.5), 0.012f, 0.4f, 8000, 4000, rng, 0.001f, 200, 2000);
            }
        });
        yield return Fx("boomBreak", 1.5f, "Bomb explodes: deep blast with a rumbling tail", s =>
        {
            s.Noise(0, 1.45f, 1.0f, 5000, 120, new Random(8), 0.002f, 3.2f);
            // Slides from 90 to 35 Hz under the noise, whose cutoff falls from 5000 to 120 Hz, so
            // the blast gets darker as it fades.
            s.Tone(0, 0.7f, 90, 0.9f, Soft, 0.002f, 5, 35);
            s.Reverb(0.4f, 0.8f);
        });
        yield return Fx("boomEat", 0.7f, "Bomb removed: defusing puff and a relieved bling", s =>
        {
            s.Noise(0, 0.22f, 0.4f, 4000, 1200, new Random(9), 0.005f, 12, 600);
            s.Fm(0.12f, 0.5f, Synth.Midi(88), 0.35f, 3.01f, 1.5f, 6);
            s.Fm(0.2f, 0.45f, Synth.Midi(95), 0.25f, 3.01f, 1.5f, 6);
        });
        yield return Fx("appear", 0.6f, "Time bonus collected: magical upward bling", s =>
        {
            s.Tone(0, 0.25f, 600, 0.3f, Soft, 0.01f, 4, 1400);
            s.Fm(0.12f, 0.45f, Synth.Midi(91), 0.4f, 3.5f, 1.8f, 6);
            s.Fm(0.18f, 0.4f, Synth.Midi(98), 0.2f, 3.5f, 1.2f, 7);
        });
        yield return Fx("RocketsFlight", 0.85f, "A rocket fires: rising then fading whoosh", s =>
        {
            s.Noise(0, 0.8f, 0.6f, 700, 6000, new Random(10), 0.04f, 2.5f, 300);
            // The pitch climbs from 300 to 1500 Hz, and the last argument adds a 14 Hz vibrato
            // that makes the rocket flutter.
            s.Tone(0, 0.6f, 300, 0.18f, Bright, 0.03f, 3, 1500, 14);
        });
        yield return Fx("ReliveCountdown", 0.08f, "A clock second passes (more than 10 s left): soft tick", s =>
        {
            // The 0.5 ms attack is far shorter than the default 3 ms, which keeps the tick sharp.
            s.Fm(0, 0.06f, 2000, 0.6f, 2.7f, 1.0f, 70, 0.0005f);
            s.Noise(0, 0.01f, 0.2f, 8000, 6000, new Random(11), 0.0005f, 300, 3000);
        });
        yield return Fx("Countdown", 0.18f, "10 s or less left: clear urgent tick-beep", s =>
        {
            s.Tone(0, 0.14f, 1046, 0.6f, Hollow, 0.001f, 14);
            s.Fm(0, 0.05f, 2400, 0.4f, 2.7f, 1.0f, 70, 0.0005f);
        });
        foreach (var m in MusicSet.All())
        {
            yield return m;
        }
    }

    /// <summary>
    /// Plays the notes step seconds apart, each doubled by a faint bell an octave up, then adds
    /// reverb to the whole run. The last note lasts twice as long and decays half as fast, so the
    /// clip must hold (count - 1) × step + 0.6 s: three notes at 0.07 end at 0.74 s.
    /// </summary>
    private static void Praise(Synth s, float[] notes, float step)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            s.Fm(i * step, last ? 0.6f : 0.3f, Synth.Midi(notes[i]), 0.35f, 1.0f, 1.6f, last ? 4 : 8);
            s.Fm(i * step, 0.25f, Synth.Midi(notes[i] + 12), 0.12f, 3.5f, 1.2f, 10);
        }

        s.Reverb(0.3f, 0.75f);
    }
}
