using System.Globalization;
using System.Numerics;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Progress;

/// <summary>
/// One level marker on the map: its number, whether its level is won and how well, whether it is the
/// current level, and the tap that opens its level when the player may play it.
/// Children by index: 2 the score fill, 3 the disc, 4 the current-level mark.
/// </summary>
public sealed class NewNode : Component, ITappable
{
    public Vector2 position;
    public NewGridLayout grid = null!;
    public int number;
    public bool completed;

    TextLabel label => Obj.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    public void setText(int i) => label.Text = i.ToString(CultureInfo.InvariantCulture);

    public void setNodeCompletion(float value)
    {
        var fill = Obj.GetChild(2);
        var disc = Obj.GetChild(3).GetComponent<SpriteRenderer>()!;
        if (!(value > 0))
        {
            label.Color = NewGridLayout.wonColor;
            disc.Tint = Color.Black;
            fill.SetActive(false);
            completed = false;
            return;
        }
        fill.SetActive(true);
        label.Color = Color.Black;
        disc.Tint = new Color(0.83f, 0.83f, 0.83f, 1);
        fill.LocalPosition = new Vector3(0, value * 4.7f - 4.2f, -0.09f);
        completed = true;
    }

    public void setCurrentLevel(bool b) => Obj.GetChild(4).SetActive(b);

    public void setPosition(float x, float y) => Obj.LocalPosition = new Vector3(x, y, 0);

    public void setGraphPosition(float x, float y) => position = new Vector2(x, y);

    /// <summary>Level 1 always opens, and so does the level after any won one; the rest refuse.</summary>
    public void OnTap()
    {
        int n = int.Parse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var list = Scene.Find("List")?.GetComponent<List>();
        if (n == 1)
        {
            list?.loadLevel(1);
            Audio.playClick();
        }
        else if (n - 2 < grid.nodes.Count && grid.nodes[n - 2].completed)
        {
            list?.loadLevel(n);
        }
        else if (!(LevelManager.levels[n - 2] > 0))
        {
            GetComponent<SoundPlayer>()?.PlayOneShot(Scene.Resources.LoadClip("Forbidden"));
            refused(n);
        }
    }

    /// <summary>The sound alone would leave the player guessing: the marker shakes and the map says what opens it.</summary>
    void refused(int n)
    {
        GetComponent<MarkerLook>()?.shake();
        string line = $"Win level {MapProgress.toPlayFirst(grid, n)} first";
        grid.notice?.show(line);
        Scene.Signal(new MarkerRefused(n, line));
    }

    public void playSound() => GetComponent<SoundPlayer>()?.Play();
}
