using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// Makes a row of rolling digits read as one printed number: each digit's faces are sized so that a
/// digit's advance (the font's own, TextMetrics) is exactly the distance between neighbouring digits,
/// and the readout is scaled so that the digits stand Height canvas units high whatever places and
/// scales the counters' glides give them. The spacing is read every frame between the units and the
/// tens, so the clock stays tight through its glide to four digits at ten minutes; the move counter's
/// has a floor, where its tens glide lands, so that its digits keep their size while that glide opens
/// them up from nothing. The timer's colon is set at the digits' size and the caption kept over the
/// digits' middle.
/// </summary>
public sealed class ReadoutFit : PlayComponent, IUpdatable
{
    /// <summary>The digits, units first; a digit's faces hang from its child named "Faces".</summary>
    public SceneObject[] Digits = Array.Empty<SceneObject>();
    /// <summary>
    /// The least distance between neighbouring digits, in the readout's units; beyond it the distance is
    /// read between the first two digits (where the glides have put them).
    /// </summary>
    public float MinSpacing;
    /// <summary>The faces' own text size, in the units of their "Faces" object.</summary>
    public float FaceSize = 1;
    /// <summary>How high a digit stands, in the units of the readout's parent.</summary>
    public float Height = 30;
    public TextLabel? Colon;
    public SceneObject? Caption;

    /// <summary>
    /// A colon's dots sit lower in their box than a digit's ink does in its own; lifted by this share of
    /// the size, its middle is the digits' middle.
    /// </summary>
    public const float ColonLift = 0.075f;

    SceneObject?[] faces = Array.Empty<SceneObject?>();

    public override void OnStart()
    {
        faces = Digits.Select(d => d.FindChild("Faces")).ToArray();
        fit();
    }

    public void OnUpdate() => fit();

    /// <summary>The distance between neighbouring digits now, in the readout's units.</summary>
    public float spacing() => MathF.Max(MathF.Max(MinSpacing, 1e-3f), Digits[0].LocalPosition.X - Digits[1].LocalPosition.X);

    public void fit()
    {
        float advance = TextMetrics.DigitAdvance;
        float d = spacing();
        // A digit of face size F at scale s advances advance × F × s: that is to be d.
        float size = d / advance;
        for (int i = 0; i < Digits.Length; i++)
        {
            var f = faces.Length > i ? faces[i] : null;
            if (f == null) continue;
            float s = Digits[i].LocalScale.X;
            if (s <= 0) continue;
            float k = size / (FaceSize * s);
            if (MathF.Abs(f.LocalScale.X - k) > 1e-6f) f.LocalScale = new Vector3(k, k, 1);
        }
        float scale = Height / size;
        if (MathF.Abs(Obj.LocalScale.X - scale) > 1e-6f) Obj.LocalScale = new Vector3(scale, scale, 1);
        if (Colon != null)
        {
            Colon.Size = size;
            Colon.Obj.LocalPosition = new Vector3(0, ColonLift * size, 0);
        }
        if (Caption != null)
        {
            float left = Digits[0].LocalPosition.X;
            for (int i = 1; i < Digits.Length; i++)
                if (Digits[i].ActiveSelf) left = MathF.Min(left, Digits[i].LocalPosition.X);
            float middle = (left + Digits[0].LocalPosition.X) / 2;
            var at = Caption.LocalPosition;
            Caption.LocalPosition = new Vector3(Obj.LocalPosition.X + middle * scale, at.Y, at.Z);
        }
    }
}
