/// <summary>Per-step work of a pooled creature, run by the scene's single update loop.</summary>
public interface IUpdatable
{
    void ExecuteUpdate();
}
