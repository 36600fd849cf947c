using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Constellate.Desktop.Rendering;
using Constellate.Desktop.Diagnostics;
using Constellate.Desktop.Input;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// Compiles the window's drawing and input code on a spare core while the window opens, so that the
/// first frame does not wait for it. Only where code is compiled at run time: the native package has
/// nothing left to compile.
/// </summary>
public static class JitWarmUp
{
    const DynamicallyAccessedMemberTypes Code = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        new Thread(Run) { IsBackground = true, Name = "warm-up" }.Start();
    }

    static void Run()
    {
        Warm(typeof(Renderer)); Warm(typeof(Painter)); Warm(typeof(SpriteDrawer)); Warm(typeof(TextDrawer));
        Warm(typeof(IconDrawer)); Warm(typeof(Culling)); Warm(typeof(SkyCache)); Warm(typeof(MapCover));
        Warm(typeof(BlurPass)); Warm(typeof(DesktopHost)); Warm(typeof(PointerInput)); Warm(typeof(KeyboardInput));
        Warm(typeof(GamepadInput)); Warm(typeof(RaylibGamepad)); Warm(typeof(ViewTransform)); Warm(typeof(FrameLog));
        Warm(typeof(Platform.DrawList)); Warm(typeof(FontLibrary)); Warm(typeof(SoftTextures));
    }

    static void Warm([DynamicallyAccessedMembers(Code)] Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all)) Prepare(method);
        foreach (var constructor in type.GetConstructors(all)) Prepare(constructor);
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        // A method the runtime will not compile ahead of its first call is simply compiled then.
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { }
    }
}
