using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Custom;

/// <summary>
/// Levels handed to the running game: a share code (or a whole level text) pasted with Ctrl+V, and a
/// level file dropped on the window. One that plays replaces the board; one that does not says why in
/// one line and the game goes on where it was.
/// </summary>
public sealed class CustomInput : Component, IKeyListener
{
    /// <summary>While the editor is open, a pasted code or a dropped file waits: the editor owns the keys and the board.</summary>
    static bool busy(Scene scene) => EditorScreen.of(scene)?.isOpen == true;

    public bool OnKey(Key key)
    {
        if (key != Key.Paste) return false;
        if (busy(Scene)) return false;
        pasted(Scene, PlayState.of(Scene).ReadClipboard?.Invoke());
        return true;
    }

    public static bool pasted(Scene scene, string? text)
    {
        var game = Game.onCanvas(scene);
        if (game == null) return false;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return CustomPlay.offer(game, null, "the clipboard holds no level code");
        CustomLevel? level;
        string? problem;
        // A level's text pasted whole has line breaks and spaces; a code, broken over lines, only letters and digits.
        if (text.Contains(' ') && text.Contains('\n')) level = LevelSource.FromText("clipboard", text + "\n", "code", out problem);
        else level = LevelSource.FromCode(text, out problem);
        return CustomPlay.offer(game, level, problem);
    }

    public static bool dropped(Scene scene, string path)
    {
        var game = Game.onCanvas(scene);
        if (game == null) return false;
        if (busy(scene)) return false;
        var level = LevelSource.FromFile(path, out var problem);
        string? named = problem?.Replace(Platform.MessageText.Clean(path), Path.GetFileName(path));
        return CustomPlay.offer(game, level, problem, named);
    }
}
