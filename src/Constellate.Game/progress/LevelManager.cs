using System.Globalization;
using Constellate.Content;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>
/// The player's progress: the best score of each level, whether the tutorial is done and the count of
/// wins. It is the only part of the game that touches the preference store. Its class-wide operations
/// work on the play state they are given: that scene's store and its trace.
/// </summary>
public sealed class LevelManager : PlayComponent
{
    public NewGridLayout? newGrid;

    public override void OnStart()
    {
        var s = play;
        loadLevels(s);
        int k = 0;
        while (k < ShippedLevels.Count - 1 && s.levels[k] > 0) k++;
        s.tutorialDone = getTutorial(s);
        // Loaded by the game's start, which comes after this one and after the map's.
        s.chooseLevel(k + 1);
    }

    static string key(int k) => k.ToString(CultureInfo.InvariantCulture);

    public static void loadLevels(PlayState s)
    {
        // A best score lies between 0 and 1 and the win count is never negative; a hand-edited file may say otherwise.
        for (int k = 0; k < ShippedLevels.Count; k++) s.levels[k] = Math.Clamp(s.Preferences.GetFloat(key(k), 0f), 0f, 1f);
        s.levelsSoFar = Math.Max(0, s.Preferences.GetInt("levelsSoFar", 0));
    }

    public static void saveLevels(PlayState s)
    {
        for (int k = 0; k < ShippedLevels.Count; k++) s.Preferences.SetFloat(key(k), s.levels[k]);
        save(s, ("what", "levels"));
    }

    public static void saveLevel(PlayState s, int i)
    {
        s.Preferences.SetFloat(key(i), s.levels[i]);
        save(s, ("what", "level"), ("level", i + 1), ("score", s.levels[i]));
    }

    public void onLevelDone(int level, float score)
    {
        var s = play;
        if (level >= 0)
        {
            if (score > s.levels[level]) s.levels[level] = score;
            saveLevel(s, level);
            newGrid?.setLevelCompletion(level, s.levels[level]);
        }
        if (s.levelsSoFar < int.MaxValue) s.levelsSoFar++;
        s.Preferences.SetInt("levelsSoFar", s.levelsSoFar);
        save(s, ("what", "levelsSoFar"), ("levelsSoFar", s.levelsSoFar));
    }

    public static void reset(PlayState s)
    {
        for (int k = 0; k < ShippedLevels.Count; k++) s.levels[k] = 0;
        s.levelsSoFar = 0;
        saveLevels(s);
    }

    public static bool getTutorial(PlayState s)
    {
        try
        {
            return s.Preferences.GetInt("Tutorial", 0) == 1;
        }
        catch (Exception)
        {
            // A broken flag only means the tutorial is offered again.
            s.Preferences.SetInt("Tutorial", 0);
            return false;
        }
    }

    /// <summary>
    /// Saved at once: a player who finishes the tutorial and quits before the next win must not be
    /// sent through it again.
    /// </summary>
    public static void tutorialCompleted(PlayState s)
    {
        s.tutorialDone = true;
        s.Preferences.SetInt("Tutorial", 1);
        save(s, ("what", "tutorial"));
    }

    static void save(PlayState s, params (string key, object? value)[] fields)
    {
        s.Preferences.Save();
        s.Scene.Trace.Write("progress-saved", fields.Append(("file", (object?)s.Preferences.Path)).ToArray());
    }
}
