namespace DuruDed.Store;

/// <summary>A check the store waits for before it starts; it answers exactly once, through success or failure.</summary>
public interface ICheckable
{
    void OnStart(Action success, Action failure);

    void OnFinish(Action success);

    void OnFailure(Action failure);
}
