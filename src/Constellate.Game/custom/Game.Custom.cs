using System.Globalization;
using Constellate.Content;
using Constellate.Custom;

namespace Constellate.Core;

public sealed partial class Game
{
    /// <summary>The level being played when it is not a shipped one, else null (the play state's).</summary>
    public CustomLevel? custom => play.custom;

    /// <summary>The resource the current board is read and reset from.</summary>
    string levelResource(int number) => custom?.Resource ?? "lvl" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the custom level as a numbered one loads, without the tutorial's hints; the map keeps
    /// its current marker. It sends no LevelLoading: the window takes a new shape at the next
    /// numbered level instead, which would otherwise rebuild the scene onto levelNumber.
    /// </summary>
    void loadCustom(CustomLevel level)
    {
        stopReader();
        tip?.reset();
        if (play.isOn) gameWonAnimation?.dissappear();
        Scene.Resources.RegisterText(level.Resource, level.Text);
        // The map marks the level play will go back to; after the last (the finale) that is the last one.
        resetForLevel(Math.Clamp(play.levelNumber, 1, ShippedLevels.Count));
        if (levelNumberText != null) levelNumberText.Text = level.Label;
        CustomProgress.traceLoaded(Scene, level);
        reader = levelReading = StartSequence(guarded(read(level.Resource)));
    }

    /// <summary>A custom win keeps its best by the level's content and leaves the hundred's progress alone.</summary>
    void customWon(CustomLevel level, float score)
    {
        int moves = scoreBoard?.getScore() ?? 0, seconds = timer?.getTime() ?? 0;
        // The card compares with the records as they stood before this win goes into them.
        var before = CustomProgress.best(play.Preferences, level.Key);
        Completion.WinResults.of(Scene)?.onWonCustom(level, before, moves, seconds);
        CustomProgress.onWon(Scene, level, score, moves, seconds);
    }
}
