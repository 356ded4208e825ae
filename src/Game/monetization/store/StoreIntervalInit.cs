using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;

namespace DuruDed.Store;

/// <summary>Starts the store again a few times, in real time, while it has not come up.</summary>
public sealed class StoreIntervalInit : Component
{
    public int countTryInit = 3;
    public float secondsInterval = 3;
    private int currentTry;

    protected override void OnStart()
    {
        if (StoreManager.Instance.IsAlive() && !StoreManager.Inited) StartRoutine(Retry());
    }

    private IEnumerator Retry()
    {
        currentTry = 0;
        // Until the start-up checks have chosen a back-end there is nothing to start again.
        yield return Wait.Until(() => !StoreManager.Instance.IsAlive() || StoreManager.Instance!.store != null);
        while (currentTry < countTryInit && StoreManager.Instance.IsAlive() && !StoreManager.Instance!.inited)
        {
            yield return Wait.RealSeconds(secondsInterval);
            if (!StoreManager.Instance.IsAlive() || StoreManager.Instance!.inited) yield break;
            StoreManager.Instance.Init();
            currentTry++;
            StoreLog.Log(string.Format(CultureInfo.InvariantCulture, "Попытка инициализации магазина номер {0}", currentTry));
        }
    }
}
