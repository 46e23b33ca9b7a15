namespace Platform.Content;

/// <summary>
/// A component with work that needs only what content gave it (a picture made from its texture, a count of its
/// texels): done when its object is built ahead of its use, on the thread that builds it, so that coming to life
/// later finds the work done. It must touch nothing but its own fields and what they point at.
/// </summary>
public interface IPrepareAhead
{
    void PrepareAhead();
}
