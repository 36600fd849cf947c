using System.CommandLine;
using Constellate.Desktop.Options;

namespace Constellate.Desktop.Commands;

/// <summary>An option of the play command and how its parsed value fills the game's options.</summary>
public sealed record PlayOption(Option Option, Action<ParseResult, GameOptions> Apply);
