using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.SceneContent;
using Constellate.Services;

namespace Constellate.Tests.Completion;

/// <summary>What the level's-end scenarios share: named sounds that record, an advert service that records.</summary>
public static class CompletionSetUp
{
    public static readonly string[] SoundNames =
        { "SuccessFirst", "SuccessTrumpets", "Applause", "Celebration1", "Celebration2", "ButtonNext", "ButtonRetry", "ButtonReset", "Click" };

    /// <summary>Every sound of the level's end as a one-second silent clip, so the recorder sees it played.</summary>
    public static void Sounds(Scene s)
    {
        foreach (var name in SoundNames) s.Resources.RegisterClip(name, () => new AudioClip(name, 8000, new float[8000]));
    }

    public static Dictionary<string, string> Levels(params int[] numbers) =>
        numbers.ToDictionary(n => "lvl" + n, _ => PlayFixture.Row3);

    /// <summary>
    /// A played level with the sounds and the adverts recorded; adverts stay off unless a test turns
    /// them on, as a build that ships them would, and the count of wins is the one the store holds.
    /// </summary>
    public static PlayFixture Play(RecordingAds? ads = null, float frame = 1f / 60f, bool tutorialDone = true, string? dataFile = null,
        bool adsEnabled = false, int levelsSoFar = 0, params int[] levels)
    {
        return new PlayFixture(Levels(levels.Length == 0 ? new[] { 1, 2 } : levels), frame: frame, tutorialDone: tutorialDone, dataFile: dataFile,
            setUp: s =>
            {
                Sounds(s);
                var play = PlayState.of(s);
                if (ads != null) play.Ads = ads;
                play.adsEnabled = adsEnabled;
                if (levelsSoFar != 0) play.Preferences.SetInt("levelsSoFar", levelsSoFar);
            });
    }

    public static CompletionScene.Built Parts(this PlayFixture f) => f.Built.Completion;

    /// <summary>Wins the row of three that is on the board and waits for the buttons to come up.</summary>
    public static void WinAndWaitForButtons(this PlayFixture f)
    {
        f.WaitReady();
        f.TapNode(3);
        Assert.True(f.Host.AdvanceUntil(() => f.Parts().NextButton.GetComponent<TapArea>()!.Enabled, 5), "the buttons never came up");
    }

    /// <summary>Steps until the level change has put the board back under the canvas.</summary>
    public static void WaitForLevelChange(this PlayFixture f) =>
        Assert.True(f.Host.AdvanceUntil(() => f.Built.LineParent.Parent == f.Built.Canvas, 5), "the level never changed");
}

public sealed class RecordingAds : IAdService
{
    public bool Ready = true;
    public List<string?> Asked { get; } = new();
    public List<string> Shown { get; } = new();
    public (string id, bool test)? Initialized;

    public void Initialize(string gameId, bool testMode) => Initialized = (gameId, testMode);
    public bool IsReady(string? placement = null) { Asked.Add(placement); return Ready; }
    public void Show(string placement) => Shown.Add(placement);
    public void Show(string placement, Action<ShowResult> onResult) { Shown.Add(placement); onResult(ShowResult.Finished); }
}

/// <summary>Always the same choice (within the asked range).</summary>
public sealed class FixedRandom(int value) : IRandomSource
{
    public int Next(int a, int b) => Math.Clamp(value, a, b - 1);
}
