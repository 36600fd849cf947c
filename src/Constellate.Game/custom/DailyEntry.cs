using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Custom;

/// <summary>
/// The board of the day's entry at the top of the open map: a tap (or D) plays today's board. It
/// says how many days in a row the player has won it, and whether today's is won already.
/// </summary>
public sealed class DailyEntry : PlayComponent, ITappable, IUpdatable, IKeyListener
{
    public List list = null!;
    public Game game = null!;
    public TapArea area = null!;
    public TextLabel title = null!, status = null!;

    /// <summary>The day and key of the board last looked at, so that it is made once a day, not every frame.</summary>
    DateOnly shownDay;
    string? todayKey;
    bool wasOpen;

    public void OnUpdate()
    {
        bool open = list.listOn;
        area.Enabled = open;
        if (open && !wasOpen) refresh();
        wasOpen = open;
    }

    public void refresh()
    {
        var state = play;
        var today = DailyBoard.Today();
        if (today != shownDay || todayKey == null)
        {
            shownDay = today;
            todayKey = DailyBoard.For(today, state.DailyMaker, out _)?.Key;
        }
        int run = CustomProgress.streak(state.Preferences, today);
        bool wonToday = todayKey != null && CustomProgress.best(state.Preferences, todayKey).won;
        title.Text = "TODAY'S BOARD";
        status.Text = wonToday ? $"won \u00b7 {Days(run)} in a row" : run > 0 ? $"{Days(run)} in a row" : "a new one every day";
        Scene.Trace.Write("daily-entry", ("date", DailyBoard.Text(today)), ("streak", run), ("wonToday", wonToday),
            ("text", status.Text));
    }

    static string Days(int n) => n == 1 ? "1 day" : $"{n} days";

    public void OnTap()
    {
        if (!list.listOn) return;
        Services.Audio.playClick(play);
        playToday();
    }

    public bool OnKey(Key key)
    {
        if (key != Key.D || !list.listOn) return false;
        playToday();
        return true;
    }

    void playToday()
    {
        var level = DailyBoard.For(DailyBoard.Today(), play.DailyMaker, out var problem);
        CustomPlay.offer(game, level, problem);
    }
}
