using Constellate.Platform;
using Constellate.SceneContent;

namespace Constellate.Custom;

/// <summary>Builds what levels outside the hundred add to the play scene.</summary>
public static class CustomScene
{
    public static void Build(Scene scene, PlayScene.Built b)
    {
        CustomNotice.Build(scene, b.Canvas);
        new SceneObject(scene, "CustomInput", b.Canvas).AddComponent(new CustomInput());
    }
}
