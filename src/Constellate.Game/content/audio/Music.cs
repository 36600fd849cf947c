namespace Constellate.Content.Audio;

/// <summary>
/// The songs: a chord progression over a whole number of bars, played by pads, plucked arpeggios,
/// a gentle bass and a bell melody (and, for the celebrations, brass and light drums). Everything
/// is written into a wrapping bus and echoed round the loop, so the last bar rings into the first
/// and the loop has no seam.
/// </summary>
static class Music
{
    public sealed record Style
    {
        public double Bpm { get; init; }
        public int Bars { get; init; } = 8;
        /// <summary>One chord a bar (MIDI notes, root first), repeated to fill the bars.</summary>
        public int[][] Progression { get; init; } = null!;
        /// <summary>Pitch classes of the melody's scale.</summary>
        public int[] Scale { get; init; } = null!;
        /// <summary>Chord-tone indices per arpeggio step (−1 rests); steps are ArpStep beats long.</summary>
        public int[] Arp { get; init; } = null!;
        public double ArpStep { get; init; } = 0.5;
        public int ArpLow { get; init; } = 62;
        /// <summary>Beats of the bar on which the bass plays the root (another octave on odd entries when BassOctaves).</summary>
        public double[] BassBeats { get; init; } = { 0, 2 };
        public bool BassOctaves { get; init; }
        /// <summary>Melody rhythm: beats within the bar at which a bell may sound.</summary>
        public double[] MelodyBeats { get; init; } = { 0, 1.5, 3 };
        public float MelodyChance { get; init; } = 0.6f;
        public int MelodyLow { get; init; } = 74;
        public int MelodyHigh { get; init; } = 88;
        public bool Fanfare { get; init; }
        public float Pad { get; init; } = 0.12f;
        public float Pluck { get; init; } = 0.14f;
        public float BassGain { get; init; } = 0.3f;
        public float BellGain { get; init; } = 0.12f;
        public double EchoBeats { get; init; } = 1.5;
        public float EchoFeedback { get; init; } = 0.35f;
        public float EchoWet { get; init; } = 0.3f;
        public uint Seed { get; init; } = 1;

        public double Beat => 60.0 / Bpm;
        public int Length => Dsp.Samples(Bars * 4 * Beat);
    }

    static int[] Ch(int root, params int[] intervals) => intervals.Select(i => root + i).ToArray();
    static readonly int[] Major = { 0, 4, 7 }, Minor = { 0, 3, 7 };
    static int[] Pentatonic(int tonic) => new[] { 0, 2, 4, 7, 9 }.Select(i => (tonic + i) % 12).ToArray();

    // Level songs: slow, soft, a night sky.
    public static readonly Style Song1 = new()
    {
        // D: I–vi–IV–V
        Bpm = 76, Seed = 11,
        Progression = new[] { Ch(50, Major), Ch(47, Minor), Ch(43, Major), Ch(45, Major) },
        Scale = Pentatonic(2),
        Arp = new[] { 0, 1, 2, 3, 2, 1, 2, 1 },
    };

    public static readonly Style Song2 = new()
    {
        // C, from the relative minor: vi–IV–I–V
        Bpm = 70, Seed = 23,
        Progression = new[] { Ch(57, 0, 3, 7, 10), Ch(53, 0, 4, 7, 11), Ch(48, 0, 4, 7, 14), Ch(55, 0, 4, 7) },
        Scale = Pentatonic(0),
        Arp = new[] { 0, 2, 1, 3, 0, 2, 1, 3 },
        MelodyBeats = new[] { 0, 2, 2.5 },
        MelodyChance = 0.55f,
    };

    public static readonly Style Song3 = new()
    {
        // E flat: I–iii–vi–IV, then I–vi–ii–V
        Bpm = 72, Seed = 37,
        Progression = new[] { Ch(51, 0, 4, 7, 11), Ch(55, Minor), Ch(48, 0, 3, 7, 10), Ch(56, 0, 4, 7, 11),
                              Ch(51, Major), Ch(48, Minor), Ch(53, 0, 3, 7, 10), Ch(46, 0, 4, 7, 10) },
        Scale = Pentatonic(3),
        Arp = new[] { 0, 1, 2, 1, 3, 1, 2, 1 },
        MelodyBeats = new[] { 0.5, 1.5, 3 },
        EchoBeats = 0.75,
    };

    // Celebrations: brighter, quicker, with brass and a soft beat.
    static readonly Style FanfareStyle = new()
    {
        Fanfare = true,
        ArpStep = 0.25, ArpLow = 67, BassOctaves = true,
        Pad = 0.07f, Pluck = 0.1f, BellGain = 0.11f,
        EchoBeats = 0.75, EchoFeedback = 0.22f, EchoWet = 0.2f,
    };

    public static readonly Style Celebration1 = FanfareStyle with
    {
        // C: I–IV–V–I, vi–IV–V–I
        Bpm = 120, Seed = 41,
        Progression = new[] { Ch(48, Major), Ch(53, Major), Ch(55, Major), Ch(48, Major),
                              Ch(57, Minor), Ch(53, Major), Ch(55, Major), Ch(48, Major) },
        Scale = Pentatonic(0),
        Arp = new[] { 0, 1, 2, 3, 2, 1, 2, 3 },
        BassBeats = new double[] { 0, 1, 2, 3 },
        MelodyBeats = new[] { 0, 1, 1.5, 2, 3 }, MelodyChance = 0.7f, MelodyLow = 76, MelodyHigh = 91,
    };

    public static readonly Style Celebration2 = FanfareStyle with
    {
        // G: I–vi–IV–V, IV–V–I–I
        Bpm = 112, Seed = 53,
        Progression = new[] { Ch(55, Major), Ch(52, Minor), Ch(48, Major), Ch(50, Major),
                              Ch(48, Major), Ch(50, Major), Ch(55, Major), Ch(55, Major) },
        Scale = Pentatonic(7),
        Arp = new[] { 0, 2, 1, 3, 0, 2, 1, 3 },
        BassBeats = new double[] { 0, 1.5, 2, 3.5 },
        MelodyBeats = new[] { 0, 0.5, 1.5, 2, 3 }, MelodyChance = 0.65f, MelodyLow = 74, MelodyHigh = 90,
    };

    /// <summary>A note moved by octaves into lo..lo+11.</summary>
    static int Into(int note, int lo)
    {
        while (note < lo) note += 12;
        while (note >= lo + 12) note -= 12;
        return note;
    }

    public static float[] Render(Style s)
    {
        var m = new Mix(s.Length, loop: true);
        double beat = s.Beat, bar = 4 * beat;
        var noise = new Noise(s.Seed * 2654435761u);
        int melodyNote = Into(s.Progression[0][0], s.MelodyLow);

        for (int b = 0; b < s.Bars; b++)
        {
            var chord = s.Progression[b % s.Progression.Length];
            double t = b * bar;

            // Pads voiced close together around middle C, so chord changes glide rather than jump.
            foreach (var n in chord)
                Voices.Pad(m, t, bar, Dsp.Midi(Into(n, 55)), s.Pad, attack: s.Fanfare ? 0.15f : 0.6f);

            int root = chord[0];
            for (int i = 0; i < s.BassBeats.Length; i++)
            {
                double next = i + 1 < s.BassBeats.Length ? s.BassBeats[i + 1] : 4;
                int note = Into(root, 36) + (s.BassOctaves && i % 2 == 1 ? 12 : 0);
                Voices.Bass(m, t + s.BassBeats[i] * beat, (next - s.BassBeats[i]) * beat * 0.9, Dsp.Midi(note), s.BassGain);
            }

            var arpTones = chord.Take(3).Select(n => Into(n, s.ArpLow)).OrderBy(n => n).ToList();
            arpTones.Add(arpTones[0] + 12);
            int steps = (int)Math.Round(4 / s.ArpStep);
            for (int k = 0; k < steps; k++)
            {
                int idx = s.Arp[k % s.Arp.Length];
                if (idx < 0) continue;
                float accent = k % (int)Math.Round(1 / s.ArpStep) == 0 ? 1f : 0.75f;
                Voices.Pluck(m, t + k * s.ArpStep * beat, Dsp.Midi(arpTones[idx]), s.Pluck * accent, s.Fanfare ? 0.5f : 0.9f);
            }

            foreach (var mb in s.MelodyBeats)
            {
                bool strong = mb == 0;
                if (!strong && noise.Range(0, 1) > s.MelodyChance) continue;
                melodyNote = NextMelodyNote(s, melodyNote, chord, strong, ref noise);
                Voices.Bell(m, t + mb * beat, Dsp.Midi(melodyNote), s.BellGain * (strong ? 1 : 0.8f), s.Fanfare ? 0.8f : 1.4f);
            }

            if (s.Fanfare)
            {
                // brass stabs on the one and the "and" of two, a soft kick on one and three, shakers between
                foreach (var n in chord.Take(3))
                {
                    Voices.Brass(m, t, beat * 0.55, Dsp.Midi(Into(n, 60)), 0.05f);
                    Voices.Brass(m, t + 1.5 * beat, beat * 1.2, Dsp.Midi(Into(n, 60)), 0.045f);
                }
                Voices.Kick(m, t, 0.5f);
                Voices.Kick(m, t + 2 * beat, 0.4f);
                for (int k = 0; k < 8; k++)
                    Voices.Shaker(m, t + k * 0.5 * beat, k % 2 == 1 ? 0.09f : 0.05f, ref noise);
            }
        }

        Dsp.LoopEcho(m.Buf, s.EchoBeats * beat, s.EchoFeedback, s.EchoWet);
        return Dsp.Normalize(m.Buf, 0.7f);
    }

    /// <summary>Moves a step or two along the scale; on the bar's first beat it settles on a chord tone.</summary>
    static int NextMelodyNote(Style s, int current, int[] chord, bool strong, ref Noise noise)
    {
        var candidates = new List<int>();
        for (int n = s.MelodyLow; n <= s.MelodyHigh; n++)
        {
            bool inChord = chord.Any(c => (c - n) % 12 == 0);
            if (strong ? inChord : (s.Scale.Contains(n % 12) || inChord)) candidates.Add(n);
        }
        int here = candidates.Select((n, i) => (d: Math.Abs(n - current), i)).Min().i;
        int move = (int)MathF.Round(noise.Range(-2.4f, 2.4f));
        if (strong && move == 0) move = noise.Range(0, 1) < 0.5f ? -1 : 1;
        return candidates[Math.Clamp(here + move, 0, candidates.Count - 1)];
    }
}
