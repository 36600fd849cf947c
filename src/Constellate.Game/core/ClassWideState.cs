using Constellate.Completion;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.Core;

/// <summary>
/// Every class-wide field of the game belongs to one play scene. A new scene (the play scene, or a
/// test's own) starts them all afresh with one call, so no field keeps a value from the scene before.
/// Each class keeps its own starting values beside its fields; this is the one list of those classes.
/// </summary>
public static class ClassWideState
{
    /// <summary>
    /// The scene the class-wide operations serve: the progress store's file, the advertising service,
    /// the shared generator. Null before any scene was set up.
    /// </summary>
    public static Scene? Scene { get; private set; }

    public static void ResetAll(Scene? scene)
    {
        Scene = scene;
        Game.ResetStatics();
        Node.ResetStatics();
        OnNodeClick.ResetStatics();
        Hud.Timer.ResetStatics();
        StartBar.ResetStatics();
        GameWonAnimation.ResetStatics();
        GameWonController.ResetStatics();
        LevelManager.ResetStatics();
        AdManager.ResetStatics();
        Audio.ResetStatics();
        ScreenRes.ResetStatics();
        ScrollViewPositioner.ResetStatics();
    }
}
