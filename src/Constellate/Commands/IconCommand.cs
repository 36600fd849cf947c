using System.CommandLine;
using Constellate.Desktop.Packaging;

namespace Constellate.Desktop.Commands;

/// <summary>
/// `icon FILE`: writes the game's picture as a PNG. The Linux package is made with it at publish
/// time; players never need it, so it stays out of the help.
/// </summary>
public static class IconCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The PNG to write" };
        var cmd = new Command("icon", "Write the game's icon as a PNG") { file };
        cmd.Hidden = true;
        cmd.SetAction(r =>
        {
            var path = r.GetValue(file) ?? "";
            if (StarIcon.WritePng(path)) return 0;
            Console.Error.WriteLine($"constellate: cannot write the icon {path}");
            return 1;
        });
        return cmd;
    }
}
