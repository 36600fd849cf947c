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
    /// <summary>The system clipboard, the same for every scene: the program sets it, tests set their own.</summary>
    public static Func<string?>? ReadClipboard { get; set; }
    public static Action<string>? WriteClipboard { get; set; }

    /// <summary>Set while another screen (the editor) owns the keys and the board.</summary>
    public static Func<Scene, bool>? Busy { get; set; }

    public bool OnKey(Key key)
    {
        if (key != Key.Paste) return false;
        if (Busy?.Invoke(Scene) == true) return false;
        pasted(Scene, ReadClipboard?.Invoke());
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
        if (Busy?.Invoke(scene) == true) return false;
        var level = LevelSource.FromFile(path, out var problem);
        string? named = problem?.Replace(Platform.MessageText.Clean(path), Path.GetFileName(path));
        return CustomPlay.offer(game, level, problem, named);
    }
}
