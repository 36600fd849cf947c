using System.Numerics;
using Constellate.Core;
using Constellate.Guidance;
using Constellate.Platform;
using Constellate.SceneContent;
using Constellate.Services;

namespace Constellate.Tests.Guidance;

/// <summary>
/// The play scene with the guidance, the two other buttons the tutorial switches off (the real
/// level list button, and a stand-in reset button) counting their taps, and a quiet "Tip" clip so
/// its playing is seen.
/// </summary>
public sealed class GuidanceRig
{
    public PlayFixture F { get; }
    public SceneObject List { get; private set; } = null!;
    public SceneObject ResetButton { get; private set; } = null!;
    public TapCounter ListTaps { get; private set; } = null!;
    public TapCounter ResetTaps { get; private set; } = null!;

    public GuidanceScene.Built G => F.Built.Guidance;
    public Tip Tip => G.Tip;
    public PopUp PopUp => G.PopUp;
    public Scene Scene => F.Scene;
    public HeadlessHost Host => F.Host;

    GuidanceRig(Dictionary<string, string>? texts, bool tutorialDone, Vector2? canvas, float frame, bool adsEnabled = false)
    {
        F = new PlayFixture(texts, canvas, frame, tutorialDone: tutorialDone, setUp: s => PlayState.of(s).adsEnabled = adsEnabled, beforeStart: b =>
        {
            var scene = b.Canvas.Scene;
            scene.Resources.RegisterClip("Tip", () => new AudioClip("Tip", 8000, new float[800]));
            b.Guidance.TipButton.GetComponent<SoundPlayer>()!.Clip ??= new AudioClip("TipButton", 8000, new float[80]);
            List = b.Map.ListButton;
            ListTaps = List.AddComponent(new TapCounter());
            // clear of the real reset button in the top bar, which would catch the tap first
            (ResetButton, ResetTaps) = Button(scene, b.Canvas, "Reset", new Vector2(0, -420));
            b.Guidance.Tutorial.list = List;
            b.Guidance.Tutorial.reset = ResetButton;
        });
    }

    /// <summary>A fresh data folder: no "Tutorial" key, so the game opens on level 0.</summary>
    public static GuidanceRig Fresh(float frame = 1f / 60f) => new(null, tutorialDone: false, null, frame);

    /// <summary>Level n from the given text, once its board can be tapped.</summary>
    /// <summary>Level n from the given text; adverts on as a build that ships them would have them.</summary>
    public static GuidanceRig OnLevel(string text, int level = 1, Vector2? canvas = null, float frame = 1f / 60f, bool adsEnabled = false)
    {
        var r = new GuidanceRig(new() { ["lvl" + level] = text }, tutorialDone: true, canvas, frame, adsEnabled);
        if (r.F.Play.levelNumber != level) r.F.Play.goToLevel(level);
        return r;
    }

    static (SceneObject, TapCounter) Button(Scene scene, SceneObject canvas, string name, Vector2 at)
    {
        var o = new SceneObject(scene, name, canvas) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new TapArea { Size = new Vector2(44, 44), Layer = Constellate.Screen.TapLayer.TipButton });
        return (o, o.AddComponent(new TapCounter()));
    }

    public bool Highlighted(int k) => F.Nodes[k - 1].isThisPretty;

    /// <summary>Taps the confirm's centre on the card as it stands now.</summary>
    public void TapConfirm() => Host.Tap(G.Confirm);
}

public sealed class TapCounter : Component, ITappable
{
    public int Taps;
    public void OnTap() => Taps++;
}
