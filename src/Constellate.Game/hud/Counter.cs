using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>
/// One rolling digit. It only ever asks its controller for a roll through the int parameter "n":
/// 0 rest, 1..9 a roll from n − 1 to n, 10 a roll from 9 to 0, 60 a roll from 5 to 0.
/// </summary>
public sealed class Counter : PlayComponent
{
    public const string TemplateName = "Prefabs/CounterPrefab";

    public Animator animator = null!;
    public SceneObject a = null!;
    public int number;

    public void next()
    {
        number = number % 10 + 1;
        animator.SetInt("n", number);
    }

    public void reset()
    {
        number = 0;
        animator.SetInt("n", 0);
    }

    /// <summary>The timer's tens of seconds wrap at 6: the roll shows 5 to 0 and counting starts again at 0.</summary>
    public void from5to0()
    {
        animator.SetInt("n", 60);
        number = 0;
    }

    public int get() => number;

    /// <summary>
    /// A fresh digit from the template, bound to its own controller. The scene is passed in rather than
    /// kept class-wide, so that a digit can never be made in a scene that has already gone.
    /// </summary>
    public static SceneObject createCounter(Scene scene)
    {
        var o = scene.Instantiate(TemplateName);
        o.GetComponent<Counter>()!.animator = o.GetComponent<Animator>()!;
        return o;
    }
}
