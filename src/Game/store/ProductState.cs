/*
 * Buying turns ForBuy into Bought; selecting and deselecting switch between Bought and Selected.
 */
namespace store;

public enum ProductState
{
    Selected = 0,
    Bought = 1,
    ForBuy = 2,
}
