namespace Constellate.Core;

/// <summary>A level starts loading: the board is about to be built anew, so nothing on it is lost if the scene is rebuilt now.</summary>
public sealed record LevelLoading(int Level);
