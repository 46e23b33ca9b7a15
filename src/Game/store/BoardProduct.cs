using Platform.Content;
using Platform.Rendering;
using stars;

namespace store;

/// <summary>
/// A board setting for the store: the table's texture, the light over it and the board's colour where nothing
/// is painted. It opens for buying once the book has earned enough stars.
/// </summary>
public sealed class BoardProduct : ProductSO
{
    /// <summary>The table texture.</summary>
    public string table = "";

    /// <summary>The tint over the table.</summary>
    public Color light = Color.white;

    /// <summary>The board's colour where nothing is painted.</summary>
    public Color board = Color.white;

    [Editable]
    private int _stars;

    /// <summary>The book stars needed before the setting can be bought.</summary>
    public int starsToOpen => _stars;

    public bool isOpen => _stars <= 0 || BookStars.Total() >= _stars;

    public override bool AllowBuy() => isOpen && base.AllowBuy();
}
