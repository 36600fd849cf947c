using Constellate.Core;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.Progress;

/// <summary>
/// A soft wide glow under each path segment, following the segment's ends and colours, tinted by the
/// level's theme: the path reads on the night sky even where it is still black.
/// </summary>
public sealed class PathHalos : PlayComponent, IUpdatable
{
    public NewGridLayout Layout = null!;
    public Material? Material;
    public float Width = 12;
    readonly List<(LineStrip path, LineStrip halo)> halos = new();

    static readonly Color Walked = new(0.9f, 0.88f, 1f, 0.32f), Unwalked = new(0.55f, 0.5f, 1f, 0.3f);

    public override void OnStart()
    {
        foreach (var path in Layout.lines)
        {
            var halo = path.Obj.AddComponent(new LineStrip { CapVertices = 2, StartWidth = Width, EndWidth = Width, Material = Material, Order = DrawOrder.MapPathHalo });
            halos.Add((path, halo));
        }
        OnUpdate();
    }

    public void OnUpdate()
    {
        foreach (var (path, halo) in halos)
        {
            halo.SetPosition(0, path.GetPosition(0));
            halo.SetPosition(1, path.GetPosition(1));
            halo.StartColor = Glow(path.StartColor);
            halo.EndColor = Glow(path.EndColor);
            halo.StartWidth = Width * Math.Min(1, path.StartWidth / 2);
            halo.EndWidth = Width * Math.Min(1, path.EndWidth / 2);
        }
    }

    static Color Glow(Color end) => end.R > 0.5f ? Walked : Unwalked;
}
