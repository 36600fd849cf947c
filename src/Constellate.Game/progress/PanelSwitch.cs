using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>The shield under the open map and the view's scrolling work only while the panel is open.</summary>
public sealed class PanelSwitch : StateHook
{
    readonly TapArea shield;
    readonly ScrollView view;

    public PanelSwitch(TapArea shield, ScrollView view) { this.shield = shield; this.view = view; }

    public override void OnStateEnter(Animator controller, SceneObject animated)
    {
        bool open = controller.GetBool("ListOn");
        shield.Enabled = open;
        view.Enabled = open;
    }
}
