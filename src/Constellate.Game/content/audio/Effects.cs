namespace Constellate.Content.Audio;

/// <summary>The one-shot effects. Each is short and soft, starts and ends at silence, and peaks well under full scale.</summary>
static class Effects
{
    static Mix Bus(float seconds) => new(Dsp.Samples(seconds), loop: false);

    static float[] Finish(Mix m, float peak, float fadeIn = 0.0005f, float fadeOut = 0.006f) =>
        Dsp.FadeEdges(Dsp.Normalize(m.Buf, peak), fadeIn, fadeOut);

    /// <summary>A damped sine ping, optionally gliding in pitch.</summary>
    static void Ping(Mix m, double t0, float f, float gain, float tau, float glideTo = 0, float glideTau = 0.05f, float attack = 0.001f)
    {
        int s0 = Dsp.Samples(t0), n = m.Room(s0, Dsp.Samples(tau * 7));
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float fi = glideTo > 0 ? glideTo + (f - glideTo) * MathF.Exp(-t / glideTau) : f;
            p += fi / Dsp.Rate;
            float env = MathF.Min(1, t / attack) * MathF.Exp(-t / tau);
            m.Add(s0 + i, gain * env * Dsp.Sin(p));
        }
    }

    /// <summary>Band-passed noise with an envelope, its centre sweeping from one frequency to another.</summary>
    static void Breath(Mix m, double t0, float seconds, float fromHz, float toHz, float q, float gain, ref Noise noise, float attackShare = 0.3f)
    {
        int s0 = Dsp.Samples(t0), total = Dsp.Samples(seconds), n = m.Room(s0, total);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)total;
            float env = u < attackShare ? MathF.Sin(MathF.PI / 2 * u / attackShare) : MathF.Pow(MathF.Cos(MathF.PI / 2 * (u - attackShare) / (1 - attackShare)), 2);
            f.Run(noise.Next(), fromHz * MathF.Pow(toHz / fromHz, u), q);
            m.Add(s0 + i, gain * env * f.Band);
        }
    }

    public static float[] Click()
    {
        var m = Bus(0.035f);
        Ping(m, 0, 2100, 1, 0.004f);
        Ping(m, 0, 1050, 0.6f, 0.006f);
        var noise = new Noise(101);
        Breath(m, 0, 0.006f, 5000, 3000, 1.2f, 0.25f, ref noise, 0.1f);
        return Finish(m, 0.42f, fadeOut: 0.004f);
    }

    public static float[] Line()
    {
        var m = Bus(0.28f);
        var noise = new Noise(202);
        Breath(m, 0, 0.28f, 2200, 6500, 0.5f, 1, ref noise, 0.25f);
        // a faint high chord over the air, so it shimmers rather than hisses
        foreach (var (f, g) in new[] { (1568f, 0.12f), (2349f, 0.09f), (3136f, 0.06f) })
            Ping(m, 0.02, f, g, 0.08f, attack: 0.03f);
        return Finish(m, 0.4f, fadeIn: 0.003f, fadeOut: 0.02f);
    }

    public static float[] NodeFireworks()
    {
        var m = Bus(1.2f);
        var noise = new Noise(303);
        Ping(m, 0, 160, 0.9f, 0.05f, glideTo: 55, glideTau: 0.04f, attack: 0.002f); // the pop's thump
        Breath(m, 0, 0.07f, 1800, 700, 1.4f, 1.2f, ref noise, 0.08f);            // and its burst
        // the crackle: ever fewer and quieter sparks
        double t = 0.08;
        while (t < 1.1)
        {
            float age = (float)(t / 1.1);
            float pitch = noise.Range(2000, 6000);
            Breath(m, t, noise.Range(0.002f, 0.006f), pitch, pitch, 0.6f, noise.Range(0.3f, 1f) * (1 - age) * 0.9f, ref noise, 0.2f);
            t += noise.Range(0.004f, 0.03f) * (1 + 3 * age);
        }
        return Finish(m, 0.6f, fadeIn: 0.001f, fadeOut: 0.05f);
    }

    public static float[] Tip()
    {
        var m = Bus(1.0f);
        Voices.Bell(m, 0, Dsp.Midi(88), 0.8f, 0.35f);   // E6
        Voices.Bell(m, 0.12, Dsp.Midi(95), 0.7f, 0.4f); // B6
        return Finish(m, 0.5f, fadeOut: 0.05f);
    }

    public static float[] Forbidden()
    {
        var m = Bus(0.42f);
        foreach (var t0 in new[] { 0.0, 0.2 })
        {
            int s0 = Dsp.Samples(t0), n = Dsp.Samples(0.14);
            double p = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Dsp.Rate;
                float env = MathF.Min(1, t / 0.01f) * MathF.Min(1, (0.14f - t) / 0.04f);
                p += 110.0 / Dsp.Rate;
                // a rounded square: odd harmonics falling fast enough to buzz without rasping
                float v = Dsp.Sin(p) + 0.3f * Dsp.Sin(3 * p) + 0.12f * Dsp.Sin(5 * p) + 0.05f * Dsp.Sin(7 * p) + 0.15f * Dsp.Sin(2 * p);
                m.Add(s0 + i, env * v);
            }
        }
        return Finish(m, 0.5f, fadeIn: 0.002f, fadeOut: 0.01f);
    }

    public static float[] SuccessFirst()
    {
        var m = Bus(1.2f);
        int[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            Voices.Bell(m, i * 0.07, Dsp.Midi(notes[i]), 0.7f, 0.3f + 0.1f * i);
        var noise = new Noise(404);
        Breath(m, 0, 0.9f, 5000, 9000, 0.6f, 0.15f, ref noise, 0.2f);
        return Finish(m, 0.6f, fadeOut: 0.08f);
    }

    public static float[] SuccessTrumpets()
    {
        var m = Bus(1.7f);
        // ta-ta-ta taaa: three quick Gs, then the C major chord held
        for (int i = 0; i < 3; i++) Voices.Brass(m, i * 0.13, 0.08, Dsp.Midi(67), 0.35f);
        foreach (var n in new[] { 60, 64, 67, 72 })
            Voices.Brass(m, 0.4, 0.95, Dsp.Midi(n), n == 72 ? 0.3f : 0.22f);
        return Finish(m, 0.65f, fadeOut: 0.05f);
    }

    public static float[] Applause()
    {
        var m = Bus(2.6f);
        var noise = new Noise(505);
        // many hands, each clap a short band of noise at its own pitch; the crowd swells, holds and thins out
        double t = 0;
        while (t < 2.45)
        {
            float density = t < 0.25 ? (float)(t / 0.25) : t < 1.4 ? 1 : (float)(1 - (t - 1.4) / 1.1);
            float pitch = noise.Range(800, 2400);
            Breath(m, t, noise.Range(0.01f, 0.025f), pitch * 1.3f, pitch, 0.8f, noise.Range(0.3f, 1f) * (0.4f + 0.6f * density), ref noise, 0.08f);
            t += noise.Range(0.002f, 0.012f) / Math.Max(0.15f, density);
        }
        Breath(m, 0, 2.6f, 1500, 1000, 1.5f, 0.4f, ref noise, 0.15f); // the wash under the claps
        // a crowd is dense but spiky: round off the loudest claps so the whole sounds fuller
        Dsp.Normalize(m.Buf, 1);
        for (int i = 0; i < m.Length; i++) m.Buf[i] = MathF.Tanh(1.8f * m.Buf[i]);
        return Finish(m, 0.55f, fadeIn: 0.01f, fadeOut: 0.2f);
    }

    public static float[] ButtonNext()
    {
        var m = Bus(0.5f);
        Voices.Pluck(m, 0, Dsp.Midi(76), 0.8f, 0.08f);     // E5
        Voices.Pluck(m, 0.07, Dsp.Midi(81), 0.8f, 0.1f);   // up a fourth to A5
        return Finish(m, 0.5f, fadeOut: 0.02f);
    }

    public static float[] ButtonRetry()
    {
        var m = Bus(0.55f);
        int[] notes = { 81, 76, 81 }; // A5 E5 A5: round again
        for (int i = 0; i < notes.Length; i++) Voices.Pluck(m, i * 0.06, Dsp.Midi(notes[i]), 0.7f, 0.08f);
        return Finish(m, 0.5f, fadeOut: 0.02f);
    }

    public static float[] ButtonReset()
    {
        var m = Bus(0.2f);
        // two soft wooden knocks, the second lower
        Ping(m, 0, 620, 1, 0.018f, glideTo: 520, glideTau: 0.01f);
        Ping(m, 0, 930, 0.3f, 0.01f);
        Ping(m, 0.07, 470, 0.8f, 0.02f, glideTo: 400, glideTau: 0.01f);
        return Finish(m, 0.5f, fadeOut: 0.01f);
    }

    public static float[] Switch()
    {
        var m = Bus(0.05f);
        Ping(m, 0, 1800, 1, 0.003f);
        Ping(m, 0.018, 2600, 0.8f, 0.003f);
        return Finish(m, 0.4f, fadeOut: 0.004f);
    }

    public static float[] TipButton()
    {
        var m = Bus(0.22f);
        Ping(m, 0, 380, 1, 0.045f, glideTo: 950, glideTau: 0.05f, attack: 0.006f); // a bubble rising
        return Finish(m, 0.5f, fadeOut: 0.02f);
    }

    public static float[] ListOpen()
    {
        var m = Bus(0.45f);
        var noise = new Noise(606);
        Breath(m, 0, 0.45f, 400, 2600, 0.7f, 1, ref noise, 0.45f);
        return Finish(m, 0.4f, fadeIn: 0.005f, fadeOut: 0.02f);
    }

    public static float[] StarBar()
    {
        var m = Bus(1.6f);
        int[] run = { 79, 81, 84, 86, 88, 91, 93, 96 }; // a pentatonic glissando up to C7
        for (int i = 0; i < run.Length; i++) Voices.Bell(m, i * 0.05, Dsp.Midi(run[i]), 0.4f, 0.25f);
        foreach (var n in new[] { 84, 88, 91 }) Voices.Bell(m, 0.42, Dsp.Midi(n), 0.45f, 0.4f);
        var noise = new Noise(707);
        Breath(m, 0.3, 1.0f, 6000, 9000, 0.7f, 0.12f, ref noise, 0.15f);
        return Finish(m, 0.6f, fadeOut: 0.1f);
    }
}
