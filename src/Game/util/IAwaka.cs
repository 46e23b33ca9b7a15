/// <summary>An asset's own start-up, run when it is created or loaded.</summary>
public interface IAwaka
{
    void Awaka();
}
