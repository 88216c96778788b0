/*
 * Synthesises one mono clip in memory. Tone, Fm and Noise compute samples, shape them with
 * Envelope and sum them through Add into the shared Buffer, so voices can overlap and come in any
 * order. Reverb then processes what has been mixed so far, and Finish scales the result and
 * returns it. Call Finish once and last: it changes Buffer in place, and a second call would apply
 * the fades again.
 */
namespace Tessaplex.ContentGen;

/// <summary>Small synthesis toolkit: voices are mixed into a float buffer, then shaped and normalised.</summary>
internal sealed class Synth(int sampleRate, float seconds)
{
    public int Rate { get; } = sampleRate;

    public float[] Buffer { get; } = new float[(int)(sampleRate * seconds)];

    /// <summary>When set, writes past the end wrap to the start, so a loop's tails fall into its head.</summary>
    public bool Wrap { get; init; }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz.
    /// </summary>
    public static float Midi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    private void Add(int i, float v)
    {
        if (i >= 0 && i < Buffer.Length)
        {
            Buffer[i] += v;
        }
        else if (Wrap && i >= Buffer.Length)
        {
            // With a buffer of 100 samples, index 105 adds to sample 5. Without Wrap it is
            // dropped, as negative indices are in both modes.
            Buffer[i % Buffer.Length] += v;
        }
    }

    /// <summary>Additive tone with a percussive envelope and an optional pitch glide.</summary>
    public void Tone(float start, float dur, float freq, float amp, float[] harmonics, float attack = 0.005f,
        float decay = 0f, float glideTo = 0f, float vibrato = 0f)
    {
        var n = (int)(dur * Rate);
        var s0 = (int)(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // The glide is exponential, which the ear hears as even: from 330 to 290 Hz the
            // midpoint is about 309. A glideTo of 0 means a steady pitch.
            var f = glideTo > 0 ? freq * MathF.Pow(glideTo / freq, t / dur) : freq;
            if (vibrato > 0)
            {
                f *= 1 + (0.006f * MathF.Sin(2 * MathF.PI * vibrato * t));
            }

            // Phase is summed sample by sample because the frequency may change; computing it as f
            // × t would bend the pitch wrongly during a glide.
            phase += 2 * Math.PI * f / Rate;
            var v = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * MathF.Sin((float)(phase * (h + 1)));
            }

            Add(s0 + i, v * amp * Envelope(t, dur, attack, decay));
        }
    }

    /// <summary>Two-operator FM: bells and mallets.</summary>
    public void Fm(float start, float dur, float freq, float amp, float ratio, float index, float decay, float attack = 0.003f)
    {
        var n = (int)(dur * Rate);
        var s0 = (int)(start * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // The modulation fades 1.5 times as fast as the loudness, so a note starts bright and
            // mellows towards a pure sine as it dies.
            var idx = index * MathF.Exp(-t * decay * 1.5f);
            var mod = idx * MathF.Sin(2 * MathF.PI * freq * ratio * t);
            var v = MathF.Sin((2 * MathF.PI * freq * t) + mod);
            Add(s0 + i, v * amp * Envelope(t, dur, attack, decay));
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff glides; for whooshes, thumps and blasts.</summary>
    public void Noise(float start, float dur, float amp, float cutoffFrom, float cutoffTo, Random rng, float attack = 0.005f, float decay = 0f, float highPass = 0f)
    {
        var n = (int)(dur * Rate);
        var s0 = (int)(start * Rate);
        var lp = 0f;
        var hpState = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Moves the cutoff by equal ratios over the duration; both ends must be above zero for
            // the ratio to work.
            var fc = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t / dur);
            // Turns the cutoff into the share of the distance to the new noise value covered per
            // sample: 2500 Hz at 44100 gives about 0.30. Lower cutoffs move less and sound duller.
            var a = 1 - MathF.Exp(-2 * MathF.PI * fc / Rate);
            lp += a * (((float)rng.NextDouble() * 2) - 1 - lp);
            var v = lp;
            if (highPass > 0)
            {
                var ah = 1 - MathF.Exp(-2 * MathF.PI * highPass / Rate);
                // Tracks the slow part of the signal and subtracts it, which leaves the content
                // above highPass.
                hpState += ah * (v - hpState);
                v -= hpState;
            }

            Add(s0 + i, v * amp * Envelope(t, dur, attack, decay));
        }
    }

    /// <summary>
    /// Multiplies a linear attack, an exponential decay that starts when the attack ends, and a
    /// linear release that brings the voice close to zero without a click. Decay is a rate per
    /// second: 14 falls to about 37% in 71 ms, and 0 holds the level. The release takes 20 ms or a
    /// fifth of the duration, whichever is shorter, so a 50 ms voice gets 10 ms.
    /// </summary>
    private static float Envelope(float t, float dur, float attack, float decay)
    {
        var e = t < attack ? t / attack : 1f;
        if (decay > 0)
        {
            e *= MathF.Exp(-(t - Math.Min(t, attack)) * decay);
        }

        var release = Math.Min(0.02f, dur * 0.2f);
        if (t > dur - release)
        {
            e *= (dur - t) / release;
        }

        return e;
    }

    /// <summary>Schroeder reverb (four combs, two all-passes); on a looping buffer it runs twice so the tail is in steady state.</summary>
    public void Reverb(float mix, float room = 0.82f)
    {
        // The copy keeps the unprocessed signal apart, since the final loop overwrites Buffer with
        // the mix.
        var dry = (float[])Buffer.Clone();
        int[] combs = [1557, 1617, 1491, 1422];
        int[] alls = [225, 556];
        // Delays are sample counts for 44.1 kHz; scaling keeps their length in time at other
        // rates, and Max keeps each line at least one sample long.
        var scale = Rate / 44100f;
        // The delay lines keep their contents between passes, so in the second one the loop's
        // start already carries the tail of its end. That pass overwrites wet from the first.
        var passes = Wrap ? 2 : 1;
        var wet = new float[Buffer.Length];
        var combBufs = combs.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var allBufs = alls.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var idx = new int[combs.Length + alls.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                var x = dry[i] * 0.25f;
                var y = 0f;
                for (var k = 0; k < combBufs.Length; k++)
                {
                    var b = combBufs[k];
                    var o = b[idx[k]];
                    // The old value is read before the new one is stored, so the delay equals the
                    // buffer length. Room is the feedback and must stay below 1 for the echoes to
                    // die out.
                    b[idx[k]] = x + (o * room);
                    idx[k] = (idx[k] + 1) % b.Length;
                    y += o;
                }

                for (var k = 0; k < allBufs.Length; k++)
                {
                    var b = allBufs[k];
                    // The all-pass positions follow the four comb positions in the same idx array.
                    var j = combBufs.Length + k;
                    var o = b[idx[j]];
                    b[idx[j]] = y + (o * 0.5f);
                    idx[j] = (idx[j] + 1) % b.Length;
                    y = o - (0.5f * y);
                }

                wet[i] = y;
            }
        }

        for (var i = 0; i < Buffer.Length; i++)
        {
            Buffer[i] = dry[i] + (wet[i] * mix);
        }
    }

    /// <summary>Scales the peak to the given level (−1 dBFS by default); short fades at both ends unless the buffer loops.</summary>
    public float[] Finish(float peakLevel = 0.891f)
    {
        var peak = Buffer.Max(MathF.Abs);
        // A silent buffer gets a gain of 0, which avoids dividing by zero.
        var gain = peak > 0 ? peakLevel / peak : 0f;
        var fadeIn = (int)(0.002f * Rate);
        // Long enough that a reverb tail cut at the end of the clip dies away instead of stopping.
        var fadeOut = (int)(Math.Clamp(Buffer.Length / (float)Rate * 0.2f, 0.012f, 0.12f) * Rate);
        for (var i = 0; i < Buffer.Length; i++)
        {
            var g = gain;
            if (!Wrap)
            {
                if (i < fadeIn)
                {
                    g *= (float)i / fadeIn;
                }

                if (i >= Buffer.Length - fadeOut)
                {
                    var x = (float)(Buffer.Length - 1 - i) / fadeOut;
                    // Squaring makes the fade drop quickly and then level off, reaching exactly
                    // zero on the last sample.
                    g *= x * x;
                }
            }

            Buffer[i] *= g;
        }

        return Buffer;
    }
}
