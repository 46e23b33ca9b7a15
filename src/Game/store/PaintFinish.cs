namespace store;

/// <summary>A special paint for the store: a finish texture laid over the picture the paint reveals; none is plain paint.</summary>
public sealed class PaintFinish : ProductSO
{
    /// <summary>The finish texture; empty for plain paint.</summary>
    public string finish = "";
}
