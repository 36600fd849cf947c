using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The player's progress: the best score of each level, whether the tutorial is done and the count of
/// wins. It is the only part of the game that touches the preference store.
/// </summary>
public sealed class LevelManager : Component
{
    public static float[] levels;
    public static bool tutorialDone;
    public static int levelsSoFar;

    static LevelManager() => ResetStatics();

    /// <summary>The values the class starts with; called by ClassWideState.ResetAll.</summary>
    [MemberNotNull(nameof(levels))]
    internal static void ResetStatics()
    {
        levels = new float[100];
        tutorialDone = false;
        levelsSoFar = 0;
    }

    /// <summary>The class-wide operations use the running scene's store and report to its trace.</summary>
    static Scene? scene => ClassWideState.Scene;
    static readonly PreferenceStore unsaved = new(null);
    static PreferenceStore store => scene?.Preferences ?? unsaved;

    public NewGridLayout? newGrid;

    public override void OnStart()
    {
        loadLevels();
        int k = 0;
        while (k < 99 && levels[k] > 0) k++;
        tutorialDone = getTutorial();
        Game.levelNumber = k + 1;
    }

    static string key(int k) => k.ToString(CultureInfo.InvariantCulture);

    public static void loadLevels()
    {
        // A best score lies between 0 and 1 and the win count is never negative; a hand-edited file may say otherwise.
        for (int k = 0; k < 100; k++) levels[k] = Math.Clamp(store.GetFloat(key(k), 0f), 0f, 1f);
        levelsSoFar = Math.Max(0, store.GetInt("levelsSoFar", 0));
    }

    public static void saveLevels()
    {
        for (int k = 0; k < 100; k++) store.SetFloat(key(k), levels[k]);
        save(("what", "levels"));
    }

    public static void saveLevel(int i)
    {
        store.SetFloat(key(i), levels[i]);
        save(("what", "level"), ("level", i + 1), ("score", levels[i]));
    }

    public void onLevelDone(int level, float score)
    {
        if (level >= 0)
        {
            if (score > levels[level]) levels[level] = score;
            saveLevel(level);
            newGrid?.setLevelCompletion(level, levels[level]);
        }
        if (levelsSoFar < int.MaxValue) levelsSoFar++;
        store.SetInt("levelsSoFar", levelsSoFar);
        save(("what", "levelsSoFar"), ("levelsSoFar", levelsSoFar));
    }

    public static void reset()
    {
        for (int k = 0; k < 100; k++) levels[k] = 0;
        levelsSoFar = 0;
        saveLevels();
    }

    public static bool getTutorial()
    {
        try
        {
            return store.GetInt("Tutorial", 0) == 1;
        }
        catch (Exception)
        {
            // A broken flag only means the tutorial is offered again.
            store.SetInt("Tutorial", 0);
            return false;
        }
    }

    /// <summary>
    /// Saved at once: a player who finishes the tutorial and quits before the next win must not be
    /// sent through it again.
    /// </summary>
    public static void tutorialCompleted()
    {
        tutorialDone = true;
        store.SetInt("Tutorial", 1);
        save(("what", "tutorial"));
    }

    static void save(params (string key, object? value)[] fields)
    {
        store.Save();
        scene?.Trace.Write("progress-saved", fields.Append(("file", (object?)store.Path)).ToArray());
    }
}
