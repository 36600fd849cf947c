using Constellate.Core;
using Constellate.Guidance;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Completion;

/// <summary>
/// Stages the time between a won level and the next one: message, music, fireworks, the board moving
/// aside, the star bar and at last the buttons; then the level change. Also draws each level's theme.
/// </summary>
public sealed class GameWonController : PlayComponent
{
    static readonly Color red = new(1, 0, 0, 1), green = new(0, 1, 0, 1), blue = new(0, 0, 1, 1),
        cyan = new(0, 1, 1, 1), magenta = new(1, 0, 1, 1), yellow = new(1, 235f / 255f, 4f / 255f, 1),
        orange = new(1, 0.6f, 0, 1);

    public ParticleEffect? fireworks1, fireworks2, bigCircleParticles;
    public Animator animateBackground = null!, cameraAnim = null!, retry = null!;
    public Game game = null!;
    public SceneObject lineParent = null!, canvas = null!;
    public StartBar? stars;
    public AudioClip? successFirst, applause, successTrumpets;
    public SoundPlayer? successMusic;
    public List<AudioClip> successMusicSounds = new();
    public TextLabel? text;
    public List<string> messages = new() { "Well done!", "Good job!", "Congratulations!", "Sweet!", "Great!" };
    public Tutorial? tutorial;
    public List<Material> materials = new();

    public List<ColourTheme> allColors = new()
    {
        new(new() { red, new(0, 0.81f, 1, 1), magenta, yellow }, new() { cyan, yellow, blue, green }),
        new(new() { new(0.61f, 0, 1, 1), new(0, 0.81f, 1, 1), red, orange }, new() { cyan, green, yellow, red, orange }),
        new(new() { new(0, 0.27f, 1, 1), red, magenta, yellow }, new() { yellow, orange, red, magenta, cyan, green }),
    };

    SoundPlayer? Own => GetComponent<SoundPlayer>();

    public void animate() => StartSequence(animateEnum());

    /// <summary>The celebration runs and its buttons have not been called up yet: a tap or key may call them now.</summary>
    public bool hurryable => celebrating && !buttonsCalled;
    bool celebrating, buttonsCalled, leaving;

    /// <summary>Raises "Ready" once per celebration: early when the player asks, else at its end.</summary>
    public void callButtons()
    {
        if (buttonsCalled) return;
        buttonsCalled = true;
        if (celebrating) Scene.Trace.Write("buttons-called", ("level", play.levelNumber));
        retry.SetBool("Ready", true);
    }

    /// <summary>With reduced motion the celebration's pauses are halved.</summary>
    float pause(float seconds) => Scene.ReducedMotion ? seconds * 0.5f : seconds;

    public IEnumerable<Wait> animateEnum()
    {
        celebrating = true;
        buttonsCalled = false;
        leaving = false;
        int i = play.next(0, messages.Count);
        if (text != null) text.Text = messages[i];
        game.stopSong();
        playNextSong();
        Own?.PlayOneShot(successFirst);
        bigCircleParticles?.Stop();
        yield return Wait.Seconds(pause(0.2f));
        if (leaving) { celebrating = false; yield break; }

        fireworks2?.Play();
        fireworks1?.Play();
        Own?.PlayOneShot(successTrumpets);
        yield return Wait.Seconds(pause(0.5f));
        if (leaving) { celebrating = false; yield break; }

        game.topBar?.retract();
        animateBackground.SetBool("Won", true);
        StartSequence(game.moveGrid(play.resolution.Y * 0.3f));
        Own?.PlayOneShot(applause);
        yield return Wait.Seconds(pause(0.4f));
        if (leaving) { celebrating = false; yield break; }

        stars?.move(game.getScore());
        yield return Wait.Seconds(pause(0.2f));
        if (leaving) { celebrating = false; yield break; }

        celebrating = false;
        callButtons();
    }

    public void playNextSong()
    {
        if (successMusic == null || successMusicSounds.Count == 0) return;
        int j = play.next(0, successMusicSounds.Count);
        successMusic.Clip = successMusicSounds[j];
        successMusic.Play();
    }

    public void nextLevel()
    {
        // After a level outside the shipped ones, play goes back to the numbered level it left.
        if (play.custom != null) { play.chooseLevel(play.levelNumber); changeLevel(); return; }
        if (play.levelNumber == 0) tutorial?.completed();
        AdManager.showAd(play);
        // The number rises now; the board of the new level is built as the level change's animation ends.
        play.chooseLevel(play.levelNumber + 1);
        changeLevel();
    }

    public void retryLevel() => changeLevel();

    /// <summary>The old board rides the level-change animation away; the new one loads when it ends.</summary>
    void changeLevel()
    {
        // Buttons called up early and pressed: what the celebration has still to do would land on the next level.
        leaving = true;
        lineParent.SetParent(Obj.GetChild(0), keepWorld: true);
        animateBackground.SetBool("NextLevel", true);
        cameraAnim.SetBool("NextLevel", true);
        bigCircleParticles?.Play();
        if (successMusic != null) StartSequence(AudioControl.FadeOut(successMusic, 1));
        game.playSong();
    }

    public void chooseColour()
    {
        int k = play.next(0, allColors.Count);
        var theme = allColors[k];
        for (int i = 0; i < 4 && i < materials.Count; i++) materials[i].Color = theme.materialColors[i];
        play.availableColors = theme.palette;
    }
}

/// <summary>One colour theme: the colours of the four shared materials and the nodes' palette.</summary>
public sealed record ColourTheme(List<Color> materialColors, List<Color> palette);
