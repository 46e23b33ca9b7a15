namespace engine;

/// <summary>Brings values derived from an object's configuration up to date; a maintenance operation.</summary>
public interface IValidate
{
    void Validate();
}
