using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>The progress store. (In memory only, until the saved progress lands.)</summary>
public sealed class LevelManager : Component
{
    public static float[] levels = new float[100];
    public static bool tutorialDone = true;
    public static int levelsSoFar;

    public override void OnStart() { Core.Game.levelNumber = 1; }

    public void onLevelDone(int level, float score)
    {
        if (level >= 0 && score > levels[level]) levels[level] = score;
        levelsSoFar++;
    }

    public static void tutorialCompleted() => tutorialDone = true;
}
