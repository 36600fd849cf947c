using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>A tap during the celebration, before its buttons are up, brings them up at once.</summary>
public sealed class HurryTap : Component, ITappable
{
    public GameWonController controller = null!;

    public void OnTap() => controller.callButtons();
}
