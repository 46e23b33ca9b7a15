namespace hints;

/// <summary>Which first-run hints the player has outgrown, stored under "hints.Seen"; once seen, a hint never comes back.</summary>
[Serializable]
public sealed class Seen
{
    /// <summary>The hand that shows how to place and paint, on the first level, until the first success.</summary>
    public bool guide;

    /// <summary>The tip for the first level with a look-alike stencil.</summary>
    public bool lookAlike;
}
