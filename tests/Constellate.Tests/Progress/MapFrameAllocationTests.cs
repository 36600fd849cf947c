using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Progress;

/// <summary>
/// A resting frame allocates nothing, also with the map open and the pointer left on a button (each
/// frame then asks which tap area is on top, across every marker of the map): garbage made at sixty
/// frames a second is what raises the game's memory while the player only looks.
/// </summary>
public sealed class MapFrameAllocationTests
{
    [Fact]
    public void Resting_frames_with_the_pointer_on_a_button_allocate_nothing()
    {
        var f = CompletionSetUp.Play();
        f.WaitReady();
        var list = f.Built.Map.ListButton;
        f.Scene.Pointer = list.GetComponent<TapArea>()!.WorldCentre;
        var items = new List<DrawItem>();
        foreach (bool open in new[] { false, true })
        {
            if (open) { f.Scene.QueueKey(Key.L); f.Host.Advance(2); Assert.True(f.Built.Map.List.listOn); }
            for (int i = 0; i < 120; i++) { f.Host.Step(); DrawList.Collect(f.Scene, items); }
            Assert.True(list.GetComponent<global::Constellate.Screen.ButtonFeel>()!.Hovered, "the pointer is not on the map button");
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 600;
            for (int i = 0; i < frames; i++) { f.Host.Step(); DrawList.Collect(f.Scene, items); }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
            Assert.True(perFrame < 64, $"{perFrame} bytes per resting frame with the map {(open ? "open" : "shut")}");
        }
    }
}
