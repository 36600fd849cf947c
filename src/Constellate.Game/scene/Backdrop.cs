/*
 * Builds the sky as one "Background" tree, with the gradient on the root and the stars under a
 * "StarField" child, then hands both to the cover components along with the sizes they were built
 * at.
 */
using System.Numerics;
using Constellate.Platform;
using Constellate.Effects;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>The night sky behind everything: a blue-violet gradient and a field of faint twinkling stars.</summary>
public static class Backdrop
{
    public static SceneObject Build(Scene scene, Vector2 size)
    {
        var bg = new SceneObject(scene, "Background");
        var gradient = bg.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.VerticalGradient,
            Size = size * 1.6f,
            Tint = new Color(0.10f, 0.07f, 0.26f, 1),
            SecondColor = new Color(0.02f, 0.02f, 0.08f, 1),
            Order = DrawOrder.Sky,
        });
        var field = new SceneObject(scene, "StarField", bg);
        // The fixed seed gives the same sky on each build; adding or reordering a draw below
        // changes the stars that follow.
        var rnd = new System.Random(7);
        for (int i = 0; i < 90; i++)
        {
            // With size.X 400, x runs from -300 to 300, inside the gradient's half-width of 320.
            var s = new SceneObject(scene, "Twinkle", field)
            {
                LocalPosition = new Vector3((float)(rnd.NextDouble() - 0.5) * size.X * 1.5f, (float)(rnd.NextDouble() - 0.5) * size.Y * 1.5f, 0),
            };
            float r = 1.2f + (float)rnd.NextDouble() * 2.2f;
            s.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(r, r), Tint = new Color(0.85f, 0.85f, 1f, 0.25f + 0.5f * (float)rnd.NextDouble()), Order = DrawOrder.SkyStars });
            s.AddComponent(new Twinkle { Phase = (float)rnd.NextDouble() * MathF.Tau, Speed = 0.4f + (float)rnd.NextDouble() * 1.2f });
        }
        bg.AddComponent(new ViewCover { sprite = gradient, baseSize = size * 1.6f });
        // starSpan repeats the 1.5 spread used to place the stars, so change both together.
        bg.AddComponent(new SkyCover { starField = field, starSpan = size * 1.5f });
        return bg;
    }
}
