using System.Numerics;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// What a marker adds to its disc and number so that its state reads at a glance: a pulsing halo on the
/// next playable level, a small lock and a dimmed face on a locked one, the best score as small stars
/// under a won one. Shrunk near the view's edges, a marker drops its number and its stars rather than
/// show them too small to read. A refused tap shakes it.
/// </summary>
public sealed class MarkerLook : Component, IUpdatable
{
    /// <summary>Below this share of its full size a number is too small to read, and is not drawn.</summary>
    public const float NumberLegible = 0.55f;
    public const float StarsLegible = 0.8f;

    public NewNode Node = null!;
    public SceneObject Number = null!, Rim = null!, Next = null!, Lock = null!, Stars = null!, Selected = null!;
    public SpriteRenderer[] StarSprites = Array.Empty<SpriteRenderer>();
    public Color StarOn, StarOff;
    /// <summary>Where the selection ring sits and how much larger it grows when it must take in the stars under the disc.</summary>
    public Vector3 SelectedLow;
    public float SelectedLowScale = 1;

    public MarkerState State { get; private set; } = MarkerState.Locked;
    public int ShownStars { get; private set; } = -1;
    bool first = true;
    Vector3? shakeBase;

    /// <summary>The marker's size against its full size (the edge bands shrink it towards 0).</summary>
    public float Shown => Obj.LocalScale.X / 2;

    public override void OnStart() => OnUpdate();

    public void OnUpdate()
    {
        var state = MapProgress.state(Node.grid, Node.number);
        int stars = state == MarkerState.Won ? MapProgress.bestStars(Node.number) : 0;
        if (first || state != State || stars != ShownStars)
        {
            first = false;
            State = state; ShownStars = stars;
            Next.SetActive(state == MarkerState.Next);
            bool locked = state == MarkerState.Locked;
            Number.Opacity = locked ? 0.45f : 1f;
            Rim.Opacity = locked ? 0.35f : state == MarkerState.Next ? 1f : 0.8f;
            for (int i = 0; i < StarSprites.Length; i++) StarSprites[i].Tint = i < stars ? StarOn : StarOff;
            // A win under a fifth still earned something: its first slot glows at half strength.
            if (state == MarkerState.Won && stars == 0 && StarSprites.Length > 0) StarSprites[0].Tint = StarOn.WithAlpha(StarOn.A * 0.55f);
        }
        float f = Shown;
        Number.SetActive(f >= NumberLegible);
        Lock.SetActive(State == MarkerState.Locked && f >= NumberLegible);
        Stars.SetActive(State == MarkerState.Won && f >= StarsLegible);
        // The ring goes round the disc and its stars together instead of cutting through the stars.
        bool low = Stars.ActiveSelf;
        Selected.LocalPosition = low ? SelectedLow : Vector3.Zero;
        float k = low ? SelectedLowScale : 1;
        Selected.LocalScale = new Vector3(k, k, 1);
    }

    public void select(bool on) => Selected.SetActive(on);

    /// <summary>A short sideways shake, dying away, that always ends where the marker stood.</summary>
    public void shake()
    {
        shakeBase ??= Obj.LocalPosition;
        StartSequence(shakeEnum(shakeBase.Value));
    }

    IEnumerable<Wait> shakeEnum(Vector3 at)
    {
        const float Time = 0.36f, Amplitude = 0.006f, Swings = 4;
        for (float t = 0; t < Time; t += Scene.DeltaTime)
        {
            float k = t / Time;
            float dx = Amplitude * (1 - k) * MathF.Sin(k * Swings * 2 * MathF.PI);
            Obj.LocalPosition = at + new Vector3(dx, 0, 0);
            yield return Wait.Frame;
        }
        Obj.LocalPosition = at;
        shakeBase = null;
    }
}
