using System.Numerics;

namespace Constellate.Platform;

/// <summary>
/// A particle effect simulated by the runtime and drawn by the host as soft dots. Play emits a burst
/// (and keeps emitting at Rate while Looping); Stop ends emission and lets live particles fade.
/// </summary>
public sealed class ParticleEffect : Renderable
{
    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
        public Color Color;
    }

    readonly List<Particle> particles = new();
    float emitDebt;
    bool emitting;

    public int Burst { get; set; } = 40;
    public float Rate { get; set; }                 // particles per second while playing and Looping
    public bool Looping { get; set; }
    public float Lifetime { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 60;
    public float SpeedMax { get; set; } = 220;
    public float SizeStart { get; set; } = 6;
    public float SizeEnd { get; set; } = 1;
    public float Gravity { get; set; } = -120;      // canvas units / s², y up
    public float Drag { get; set; } = 1.5f;
    public float SpawnRadius { get; set; }
    public List<Color> Colors { get; } = new() { Color.White };

    public bool IsPlaying => emitting || particles.Count > 0;
    public bool IsEmitting => emitting;
    public IReadOnlyList<Particle> Particles => particles;
    public int PlayCount { get; private set; }

    /// <summary>Told just before a burst, so its colours can follow whatever they depend on at that moment.</summary>
    public event Action<ParticleEffect>? Playing;

    // A board's fireworks first burst during the win: their room is made when the board is built.
    public override void OnStart() => particles.EnsureCapacity(Burst);

    /// <summary>With reduced motion nothing is emitted: sparks and bursts only decorate.</summary>
    public void Play()
    {
        Playing?.Invoke(this);
        PlayCount++;
        if (Scene.ReducedMotion) return;
        bool was = IsPlaying;
        emitting = Looping;
        Emit(Burst);
        if (!was && IsPlaying) Scene.EffectsChanged(true);
    }

    public void Stop() => emitting = false;

    void Emit(int count)
    {
        var origin = Obj.WorldPosition;
        var rnd = Scene.Random;
        particles.EnsureCapacity(particles.Count + count);
        for (int i = 0; i < count; i++)
        {
            float ang = rnd.Next(0, 3600) / 3600f * MathF.Tau;
            float sp = SpeedMin + (SpeedMax - SpeedMin) * rnd.Next(0, 1000) / 1000f;
            float r = SpawnRadius * rnd.Next(0, 1000) / 1000f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + dir * r,
                Velocity = dir * sp,
                Life = Lifetime * (0.7f + 0.3f * rnd.Next(0, 1000) / 1000f),
                Size = SizeStart,
                Color = Colors[rnd.Next(0, Colors.Count)],
            });
        }
    }

    internal void Simulate(float dt)
    {
        Advance(dt);
        // The last spark gone: the scene stops simulating it until it plays again.
        if (!IsPlaying) Scene.EffectsChanged(false);
    }

    void Advance(float dt)
    {
        if (!Obj.Exists) { particles.Clear(); return; }
        if (emitting && Rate > 0 && Obj.ActiveInHierarchy)
        {
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity += new Vector2(0, Gravity * dt);
            p.Velocity *= MathF.Max(0, 1 - Drag * dt);
            p.Position += p.Velocity * dt;
            float u = p.Age / p.Life;
            p.Size = SizeStart + (SizeEnd - SizeStart) * u;
            particles[i] = p;
        }
    }
}
