using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>The progress store. (In memory only, until the saved progress lands; the tutorial flag is the one saved key.)</summary>
public sealed class LevelManager : Component
{
    public static float[] levels = new float[100];
    public static bool tutorialDone = true;
    public static int levelsSoFar;

    // (stand-in) The store the tutorial flag is read from and written to.
    static PreferenceStore store;

    public override void OnStart()
    {
        store = Scene.Preferences;
        tutorialDone = store.GetInt("Tutorial") == 1;
        Core.Game.levelNumber = 1;
    }

    public void onLevelDone(int level, float score)
    {
        if (level >= 0 && score > levels[level]) levels[level] = score;
        levelsSoFar++;
    }

    public static void tutorialCompleted()
    {
        tutorialDone = true;
        store?.SetInt("Tutorial", 1);
    }
}
