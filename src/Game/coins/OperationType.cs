namespace engine.coin;

public enum OperationType
{
    Add = 0,
    Minus = 1,
}
