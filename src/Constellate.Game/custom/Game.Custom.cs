using System.Globalization;
using Constellate.Custom;

namespace Constellate.Core;

public sealed partial class Game
{
    /// <summary>
    /// The level being played when it is not one of the hundred (a file, a code, the day's board, the
    /// editor's test), else null. The numbered level stays in levelNumber meanwhile, and play goes
    /// back to it afterwards.
    /// </summary>
    public CustomLevel? custom;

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
        if (Completion.GameWonAnimation.isOn) gameWonAnimation?.dissappear();
        Scene.Resources.RegisterText(level.Resource, level.Text);
        // The map marks the level play will go back to; after the hundred (the finale) that is the last one.
        resetForLevel(Math.Clamp(levelNumber, 1, 100));
        if (levelNumberText != null) levelNumberText.Text = level.Label;
        CustomProgress.traceLoaded(Scene, level);
        reader = levelReading = StartSequence(guarded(read(level.Resource)));
    }

    /// <summary>A custom win keeps its best by the level's content and leaves the hundred's progress alone.</summary>
    void customWon(CustomLevel level, float score)
    {
        CustomProgress.onWon(Scene, level, score, scoreBoard?.getScore() ?? 0, timer?.getTime() ?? 0);
    }
}
