using Constellate.Platform;

namespace Constellate.Custom;

/// <summary>A tap on one of the editor's grid points or buttons, handed to the editor.</summary>
public sealed class EditorTap : Component, ITappable
{
    public Action onTap = null!;
    public void OnTap() => onTap();
}
