namespace Constellate.Content.Audio;

/// <summary>The instruments: each adds one note into a mix bus, at a time in seconds.</summary>
static class Voices
{
    static float Smooth(float u) => u <= 0 ? 0 : u >= 1 ? 1 : u * u * (3 - 2 * u);

    /// <summary>A smooth rise over att samples, held until hold, then a smooth release over rel samples.</summary>
    static float Envelope(int i, int att, int hold, int rel) =>
        Smooth(i / (float)att) * (i < hold ? 1 : 1 - Smooth((i - hold) / (float)rel));

    /// <summary>A warm sustained chord tone: two slightly detuned voices, slow swell, long release.</summary>
    public static void Pad(Mix m, double t0, double dur, float f, float gain, float attack = 0.6f, float release = 1.4f)
    {
        int s0 = Dsp.Samples(t0), hold = Dsp.Samples(dur), rel = Dsp.Samples(release), att = Dsp.Samples(attack);
        int n = m.Room(s0, hold + rel);
        var a = new Osc(f * 0.9975); var b = new Osc(f * 1.0025, 0.37);
        var a2 = new Osc(f * 0.9975 * 2); var b3 = new Osc(f * 1.0025 * 3, 0.11);
        for (int i = 0; i < n; i++)
        {
            float env = Envelope(i, att, hold, rel);
            float v = a.Next() + b.Next() + 0.22f * a2.Next() + 0.08f * b3.Next();
            m.Add(s0 + i, gain * 0.5f * env * v);
        }
    }

    /// <summary>A harp-like pluck: the upper partials die away first.</summary>
    public static void Pluck(Mix m, double t0, float f, float gain, float decay = 1.1f)
    {
        Partials(m, t0, f, gain, decay, 0.004f,
            stackalloc float[] { 1, 2, 3, 4 },
            stackalloc float[] { 1, 0.45f, 0.2f, 0.08f },
            stackalloc float[] { 1, 0.45f, 0.25f, 0.15f });
    }

    /// <summary>A glassy bell: inharmonic partials over a pure fundamental.</summary>
    public static void Bell(Mix m, double t0, float f, float gain, float decay = 1.6f)
    {
        Partials(m, t0, f, gain, decay, 0.002f,
            stackalloc float[] { 1, 2, 2.76f, 5.4f, 8.93f },
            stackalloc float[] { 1, 0.3f, 0.22f, 0.1f, 0.04f },
            stackalloc float[] { 1, 0.5f, 0.35f, 0.18f, 0.1f });
    }

    static void Partials(Mix m, double t0, float f, float gain, float decay, float attack,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, ReadOnlySpan<float> decays)
    {
        int s0 = Dsp.Samples(t0), att = Math.Max(1, Dsp.Samples(attack));
        for (int k = 0; k < ratios.Length; k++)
        {
            float fk = f * ratios[k];
            if (fk > Dsp.Rate * 0.45f) continue;
            float tau = decay * decays[k];
            // six time constants take a partial below a thousandth; the last tenth fades to nothing
            int total = Dsp.Samples(tau * 6), n = m.Room(s0, total), fadeFrom = total * 9 / 10;
            var osc = new Osc(fk);
            float a = gain * amps[k], mul = MathF.Exp(-1f / (tau * Dsp.Rate));
            for (int i = 0; i < n; i++)
            {
                float env = i < att ? i / (float)att : 1;
                if (i > fadeFrom) env *= (total - i) / (float)(total - fadeFrom);
                m.Add(s0 + i, a * env * osc.Next());
                a *= mul;
            }
        }
    }

    /// <summary>A round, gentle bass: mostly sine, with a little second harmonic so small speakers carry it.</summary>
    public static void Bass(Mix m, double t0, double dur, float f, float gain)
    {
        int s0 = Dsp.Samples(t0), hold = Dsp.Samples(dur), rel = Dsp.Samples(0.3), att = Dsp.Samples(0.02);
        int n = m.Room(s0, hold + rel);
        var h1 = new Osc(f); var h2 = new Osc(2 * f); var h3 = new Osc(3 * f);
        for (int i = 0; i < n; i++)
        {
            float body = 0.65f + 0.35f * MathF.Exp(-i / (0.25f * Dsp.Rate));
            float env = Envelope(i, att, hold, rel) * body;
            m.Add(s0 + i, gain * env * (h1.Next() + 0.25f * h2.Next() + 0.06f * h3.Next()));
        }
    }

    /// <summary>A soft brass note: the harmonics open up as it swells, with a late, light vibrato.</summary>
    public static void Brass(Mix m, double t0, double dur, float f, float gain)
    {
        int s0 = Dsp.Samples(t0), hold = Dsp.Samples(dur), rel = Dsp.Samples(0.14), att = Dsp.Samples(0.045);
        int n = m.Room(s0, hold + rel);
        int harmonics = Math.Min(8, (int)(Dsp.Rate * 0.42f / f));
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float env = Envelope(i, att, hold, rel);
            float bright = 0.25f + 0.5f * env;
            float t = i / (float)Dsp.Rate;
            float vib = t > 0.15f ? 0.004f * Dsp.Sin(5.2 * t) : 0;
            p += f * (1 + vib) / Dsp.Rate;
            // sin(kp) from the two before it: one table look-up pair per sample, not one per harmonic
            float s1 = Dsp.Sin(p), c2 = 2 * Dsp.Sin(p + 0.25), prev = 0, cur = s1;
            float v = 0, w = 1;
            for (int k = 1; k <= harmonics; k++)
            {
                v += w / k * cur; w *= bright;
                float next = c2 * cur - prev; prev = cur; cur = next;
            }
            m.Add(s0 + i, gain * env * v);
        }
    }

    /// <summary>A soft kick: a falling sine thump.</summary>
    public static void Kick(Mix m, double t0, float gain)
    {
        int s0 = Dsp.Samples(t0), n = m.Room(s0, Dsp.Samples(0.32));
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float f = 45 + 85 * MathF.Exp(-t / 0.03f);
            p += f / Dsp.Rate;
            float env = MathF.Min(1, i / 40f) * MathF.Exp(-t / 0.09f) * (1 - t / 0.32f);
            m.Add(s0 + i, gain * env * Dsp.Sin(p));
        }
    }

    /// <summary>A shaker tick: a short breath of high noise.</summary>
    public static void Shaker(Mix m, double t0, float gain, ref Noise noise)
    {
        int s0 = Dsp.Samples(t0), n = m.Room(s0, Dsp.Samples(0.06));
        var hp = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            hp.Run(noise.Next(), 7000, 0.9f);
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t / 0.014f) * (1 - t / 0.06f);
            m.Add(s0 + i, gain * env * hp.Band);
        }
    }
}
