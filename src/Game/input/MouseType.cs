namespace input;

/// <summary>Which condition of the primary pointer button a query asks for.</summary>
public enum MouseType
{
    Down = 0,
    Up = 1,
    Non = 2,
}
