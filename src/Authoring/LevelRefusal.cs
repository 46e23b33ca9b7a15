namespace Authoring;

/// <summary>Why a picture, a name, a pack or a save was refused: one sentence the player can act on.</summary>
public sealed class LevelRefusal(string message, Exception? inner = null) : Exception(message, inner);
