using Platform.Scenes;

namespace main;

/// <summary>Test-build operations for on-screen buttons that force placing or drawing mode.</summary>
public sealed class buttonsFortest : Component
{
    public void Placing() => Masks.s_IsPlacing = true;

    public void Drawing() => Masks.s_IsPlacing = false;
}
